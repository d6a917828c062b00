/*
 * Tests the menu's decisions as plain functions, without a scene: what the back key does, where a
 * reward goes, how far a list opens and scrolls, and which map a team match loads. Inputs are
 * flags, counts, a seeded random source and a prefs store, so each case can be stated as a row of
 * values. Random choices are drawn many times and compared as sets, which catches both a missing
 * outcome and an unexpected one.
 */
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

public class MenuRulesTests
{
    /// <summary>
    /// Rows with several flags set fix the order of precedence. Settings and a ready quit panel
    /// both win over the main menu beneath them, the mode screen wins over the list, and the list
    /// wins over the store. A quit panel without temp gives None, so the key is swallowed.
    /// </summary>
    [Theory]
    // main, settings, quit, temp, mode screen, current list, store -> action
    [InlineData(true, false, false, false, false, false, false, BackKeyAction.OpenQuitPanel)]
    [InlineData(true, true, false, false, false, false, false, BackKeyAction.CloseSettings)]
    [InlineData(false, true, false, false, false, false, false, BackKeyAction.CloseSettings)]
    [InlineData(false, false, true, true, false, false, false, BackKeyAction.CloseQuitPanel)]
    [InlineData(true, false, true, true, false, false, false, BackKeyAction.CloseQuitPanel)]
    [InlineData(false, false, true, false, false, false, false, BackKeyAction.None)]     // rate animation still running
    [InlineData(false, false, false, false, true, false, false, BackKeyAction.ModeScreenToMenu)]
    [InlineData(false, false, false, false, true, true, true, BackKeyAction.ModeScreenToMenu)]
    [InlineData(false, false, false, false, false, true, false, BackKeyAction.LevelListToModes)]
    [InlineData(false, false, false, false, false, true, true, BackKeyAction.LevelListToModes)]
    [InlineData(false, false, false, false, false, false, true, BackKeyAction.StoreToLevels)]
    [InlineData(false, false, false, false, false, false, false, BackKeyAction.None)]    // loading overlay only
    public void BackKey_TakesTheFirstMatchingCase(bool main, bool settings, bool quit, bool temp, bool modes,
        bool list, bool store, BackKeyAction expected)
    {
        Assert.Equal(expected, MenuRules.BackKey(new MenuScreens(main, settings, quit, temp, modes, list, store)));
    }

    /// <summary>
    /// The cash flag is looked at first: with both flags set the reward is cash, and with neither
    /// the flow simply continues.
    /// </summary>
    [Theory]
    [InlineData(true, false, RewardRoute.Cash)]
    [InlineData(true, true, RewardRoute.Cash)]
    [InlineData(false, true, RewardRoute.TryGun)]
    [InlineData(false, false, RewardRoute.Continue)]
    public void Reward_GoesWhereTheFlagsSay(bool forCash, bool tryGun, RewardRoute expected)
    {
        Assert.Equal(expected, MenuRules.RouteReward(forCash, tryGun));
    }

    /// <summary>
    /// The video adds 1000 to the stored amount. A missing key counts as 0, and a negative balance
    /// is raised like any other, so -2000 becomes -1000. Adding to 2,147,483,600 would pass the int
    /// limit of 2,147,483,647, so the result is held there.
    /// </summary>
    [Theory]
    [InlineData(null, 1000)]
    [InlineData(100, 1100)]
    [InlineData(2_147_483_600, int.MaxValue)] // money stops at the top instead of wrapping to a debt
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-2_000, -1_000)]
    public void CashVideo_PaysOntoWhateverIsStored(int? stored, int expected)
    {
        var prefs = TestKit.Prefs();
        if (stored is { } v) { prefs.SetInt("cash", v); }

        MenuRules.PayCashVideo(prefs);

        Assert.Equal(expected, prefs.GetInt("cash"));
    }

    /// <summary>
    /// Counts are taken in groups of four, one per page, and each group after the second lies
    /// 0.2457645 further along than the one before. The first group and counts outside 1 to 20 give
    /// 0 and leave the scroll request standing.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(4, 0f, false)]
    [InlineData(5, 0.2343247f, true)]
    [InlineData(8, 0.2343247f, true)]
    [InlineData(9, 0.4800892f, true)]
    [InlineData(12, 0.4800892f, true)]
    [InlineData(13, 0.7258537f, true)]
    [InlineData(16, 0.7258537f, true)]
    [InlineData(17, 0.9716182f, true)]
    [InlineData(20, 0.9716182f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(21, 0f, false)]
    public void ScrollPosition_FollowsTheUnlockedCount(int unlocked, float value, bool clears)
    {
        Assert.Equal(value, MenuRules.ScrollPosition(unlocked, out bool clear));
        Assert.Equal(clears, clear);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(9, 9)]
    [InlineData(20, 20)]
    [InlineData(35, 20)]
    public void OpenButtons_NeverExceedTheList(int unlocked, int open)
    {
        // The second argument is the length of the list. The result stays between 1 and that
        // length, so 35 gives 20 and -3 gives 1.
        Assert.Equal(open, MenuRules.OpenButtons(unlocked, 20));
    }

    [Fact]
    public void Tip_IsOneOfTwoTipsOrTheCurrentText()
    {
        var rng = TestKit.Rng(7);
        var seen = new HashSet<string>();
        // The text passed in is itself one of the outcomes, so a draw may leave the tip unchanged.
        for (int i = 0; i < 300; i++) { seen.Add(MenuRules.PickTip(rng, "current")); }

        Assert.Equal(new HashSet<string> { MenuRules.TipHeadShot, MenuRules.TipPickups, "current" }, seen);
    }

    /// <summary>
    /// The stored number is not the entry's index: 1 means the third entry, 2 the first and 3 the
    /// second, counted from 0. Anything else gives -1, for no highlight.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(0, -1)]
    [InlineData(7, -1)]
    public void ModeAnim_HighlightsItsEntry(int modeAnim, int entry)
    {
        Assert.Equal(entry, MenuRules.HighlightEntry(modeAnim));
    }

    [Fact]
    public void FirstTeamMatch_AlwaysShowsAndLoadsTheFirstMap()
    {
        var prefs = TestKit.Prefs();
        int map = 0;

        // The picture is chosen first, and the map it writes through ref is then passed to
        // MapSceneToLoad. By the end of the pair the first-time flag must be stored, so the next
        // match can draw freely.
        int picture = MenuRules.ChooseMapPicture(prefs, TestKit.Rng(), ref map);
        int scene = MenuRules.MapSceneToLoad(prefs, map);

        Assert.Equal((0, 3), (picture, scene));
        Assert.Equal(1, prefs.GetInt("firstTimeTDM"));
    }

    [Fact]
    public void LaterTeamMatches_PickAnyMapWithItsPicture()
    {
        var prefs = TestKit.Prefs();
        prefs.SetInt("firstTimeTDM", 1);
        var rng = TestKit.Rng(3);
        var scenes = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            int map = 0;
            int picture = MenuRules.ChooseMapPicture(prefs, rng, ref map);
            int scene = MenuRules.MapSceneToLoad(prefs, map);
            // Maps are scenes 3 to 5 and their pictures 0 to 2, so a match drawn as scene 5 must
            // have shown picture 2.
            Assert.Equal(scene - 3, picture);
            scenes.Add(scene);
        }

        Assert.Equal(new HashSet<int> { 3, 4, 5 }, scenes);
    }

    [Fact]
    public void TeamMatchFlagWithAnUnexpectedValue_StillLoadsAMap()
    {
        // Only a flag of exactly 1 draws a map; any other nonzero value must not load scene 0.
        var prefs = TestKit.Prefs();
        prefs.SetInt("firstTimeTDM", 2);
        int map = 0;

        Assert.Equal(0, MenuRules.ChooseMapPicture(prefs, TestKit.Rng(), ref map));
        Assert.Equal(3, MenuRules.MapSceneToLoad(prefs, map));
    }

    [Fact]
    public void FirstTeamMatchPanel_LastsWholeSecondsFrom17To24()
    {
        var rng = TestKit.Rng(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) { seen.Add(MenuRules.FirstTdmPanelSeconds(rng)); }

        // Range takes a start and a count: 17 and 8 give 17 to 24, both ends included.
        Assert.Equal(Enumerable.Range(17, 8).ToHashSet(), seen);
    }
}
