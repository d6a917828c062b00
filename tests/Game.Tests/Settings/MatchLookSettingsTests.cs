using System.Numerics;
using Strikeline.Game.Settings;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.Tests.TeamMatch;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.Settings;

/// <summary>The team-match player turns by the same mouse settings as the campaign player.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class MatchLookSettingsTests
{
    [Theory]
    // stored sensitivity (null: none stored), aimed multiplier, invert Y, aiming, expected yaw and pitch for a (100, 40) count move
    [InlineData(null, null, 0, false, 5f, 2f)]
    [InlineData(0.2f, null, 0, false, 20f, 8f)]
    [InlineData(0.2f, null, 1, false, 20f, -8f)]
    [InlineData(0.2f, 0.5f, 0, true, 10f, 4f)]
    [InlineData(0.2f, 0.5f, 0, false, 20f, 8f)]
    [InlineData(float.NaN, null, 1, true, 4f, -1.6f)]   // a damaged value plays with the default
    public void MouseMove_TurnsByTheDesktopSettings(float? sensitivity, float? aimed, int invertY, bool aiming, float yaw, float pitch)
    {
        using var rig = new MatchRigFixture(prefs: p =>
        {
            if (sensitivity is { } s) { p.SetFloat(SettingsKeys.MouseSensitivity, s); }
            if (aimed is { } a) { p.SetFloat(SettingsKeys.AimSensitivity, a); }
            p.SetInt(SettingsKeys.InvertY, invertY);
        });
        rig.SkipPreMatch();
        var look = rig.Player.GetComponent<KitLookRotation>()!;
        rig.Buttons.zoom = aiming;
        var input = rig.Engine.Input;
        input.CursorCaptured = true;
        rig.Host.Step();
        float yaw0 = look.yaw, pitch0 = look.pitch;

        input.AddMouseDelta(new Vector2(100, 40));
        rig.Host.Step();

        Assert.Equal(yaw, MathUtil.DeltaAngle(yaw0, look.yaw), 3);
        Assert.Equal(pitch, look.pitch - pitch0, 3);
        rig.AssertNoErrors();
    }
}
