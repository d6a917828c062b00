/*
 * Checks how saved progress is first created and read back, using a bare preference store without
 * an engine or scene. CreateMenuDefaults may fill in only the few keys the menu needs and must
 * leave stored values alone, while UnlockedLevels turns whatever is stored into a count from 1 to
 * 20.
 */
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

public class ProgressKeysTests
{
    /// <summary>
    /// Keys that must still be absent after the defaults are made. A key added to
    /// CreateMenuDefaults has to leave this list and get its own assertion.
    /// </summary>
    private static readonly string[] OtherIntKeys =
    {
        "headReward", "totalCoins", "totalCash", "nextLevel", "modeAnim", "cutscene", "isrematch",
        "firstTimeTDM", "currentGun", "tryGun", "Grenade", "SmokeGrenade", "gunNumber", "music",
        "PolicyIs", "rateUspanelNotShow", "carbine", "SCrifle", "MiniGun", "ShotGun", "PDRNewT",
        "carbineNewT", "SCrifleNewT", "MiniGunNewT", "ShotGunNewT", "carbineNewT2", "pdrNewT2",
        "pistolT2", "minigunT2", "scrifleT2", "shotgunNewT2",
    };

    [Fact]
    public void FreshInstall_GetsMenuDefaultsAndNothingElse()
    {
        var prefs = TestKit.Prefs();

        ProgressKeys.CreateMenuDefaults(prefs);

        Assert.Equal(100, prefs.GetInt("cash"));
        Assert.Equal(1, prefs.GetInt("mode1levels"));
        Assert.Equal(1, prefs.GetInt("mode2levels"));
        Assert.Equal(1, prefs.GetInt("mode3levels"));
        Assert.Equal(1, prefs.GetInt("IsSoundOn"));
        Assert.All(OtherIntKeys, k => Assert.False(prefs.HasInt(k), k));
        Assert.False(prefs.HasFloat("senstivity"));
        Assert.False(prefs.HasFloat("senstivity1"));
        Assert.False(prefs.HasString("TargetTime"));
    }

    [Theory]
    [InlineData("cash", 0)]          // spent down to nothing: present, not missing
    [InlineData("cash", 75000)]
    [InlineData("mode1levels", 9)]
    [InlineData("mode3levels", 20)]
    [InlineData("IsSoundOn", 0)]     // sound switched off stays off
    public void CreatingDefaults_KeepsEveryStoredValue(string key, int stored)
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt(key, stored);

        // Called twice because the defaults must also leave alone what an earlier call left
        // behind.
        ProgressKeys.CreateMenuDefaults(prefs);
        ProgressKeys.CreateMenuDefaults(prefs);

        Assert.Equal(stored, prefs.GetInt(key));
    }

    /// <summary>
    /// Null leaves the key unset, and the defaults are not created here, so the 1 comes from
    /// UnlockedLevels itself. Stored values outside the range are clamped: 57 reads as 20, and 0
    /// and -4 read as 1.
    /// </summary>
    [Theory]
    [InlineData(1, null, 1)]
    [InlineData(2, 9, 9)]
    [InlineData(3, 20, 20)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 57, 20)]
    [InlineData(3, -4, 1)]
    public void UnlockedLevels_IsAlwaysAUsableLevelCount(int mode, int? stored, int expected)
    {
        var prefs = TestKit.Prefs();
        if (stored is { } v) { prefs.SetInt(ProgressKeys.LevelsKeyOf(mode)!, v); }

        Assert.Equal(expected, ProgressKeys.UnlockedLevels(prefs, mode));
    }
}
