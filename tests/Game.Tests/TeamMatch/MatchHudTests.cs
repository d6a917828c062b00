using Strikeline.Game.Player;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class MatchHudTests
{
    // Unset means a first run on a desktop: the desktop set.
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void TheTouchButtonsShowOnlyWithTheTouchControlSet(int? setting, bool touchShown)
    {
        using var rig = new MatchRigFixture(prefs: p => { if (setting is { } v) { p.SetInt(DesktopControls.SettingKey, v); } });
        rig.SkipPreMatch();
        rig.Wait(0.2);
        Assert.Equal(touchShown, rig.Obj("MatchHud/fpsGameplay/touchControls").ActiveInHierarchy);
        Assert.Equal(!touchShown, rig.Obj("MatchHud/keysHelp").ActiveInHierarchy);
        Assert.Equal(!touchShown, rig.Engine.Input.CursorCaptured || !rig.Engine.Input.HasFocus);
        rig.AssertNoErrors();
    }
}
