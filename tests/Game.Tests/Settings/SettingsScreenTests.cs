using Strikeline.Game.Flow;
using Strikeline.Game.Settings;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Settings;

/// <summary>The settings screen behind the menu's settings panel: each change is stored and applied at once.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class SettingsScreenTests
{
    private const string Screen = "Canvas/settingsScreen";

    private static FlowRig Open()
    {
        var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/settingsBtn");
        rig.Click("Canvas/settingPanel/box/moreSettingsBtn");
        rig.Host.Step();
        Assert.True(rig.Shown(Screen));
        Assert.False(rig.Shown("Canvas/settingPanel"));
        return rig;
    }

    private static SettingsPanel Panel(FlowRig rig) => rig.Obj(Screen).GetComponent<SettingsPanel>()!;

    [Fact]
    public void Widgets_StoreAndApplyAtOnce_AndResetBringsBackTheDefaults()
    {
        using var rig = Open();
        var p = Panel(rig);
        p.MasterVolume!.Value = 40;
        p.MusicVolume!.Value = 0;
        p.FieldOfView!.Value = 95;
        p.Fullscreen!.IsOn = true;
        p.WindowSize!.Clicked.Invoke(null);

        Assert.Equal(40, rig.Prefs.GetInt(SettingsKeys.MasterVolume));
        Assert.Equal(0.4f, SoundSystem.Of(rig.Engine).SettingsVolume, 3);
        Assert.Equal(0f, SoundSystem.Of(rig.Engine).MusicVolume);
        Assert.Equal(95f, rig.Prefs.GetFloat(SettingsKeys.FieldOfView));
        Assert.Equal("95", p.FieldOfViewValue!.Text);
        var window = WindowSettings.Of(rig.Engine);
        Assert.True(window.Fullscreen);
        Assert.Equal((1366, 768), (window.Width, window.Height));
        Assert.Equal(1366, rig.Prefs.GetInt(SettingsKeys.WindowWidth));

        rig.Click(Screen + "/resetBtn");
        Assert.Equal(DesktopSettings.Defaults, GameSettings.Of(rig.Engine).Current);
        Assert.Equal(100, rig.Prefs.GetInt(SettingsKeys.MasterVolume));
        Assert.Equal(1f, SoundSystem.Of(rig.Engine).SettingsVolume);
        Assert.False(p.Fullscreen.IsOn);
        Assert.False(window.Fullscreen);
    }

    [Fact]
    public void KeyList_PickThenPress_SwapsAConflict_AndSaysSo()
    {
        using var rig = Open();
        rig.Click(Screen + "/controlsTab");
        rig.Click(Screen + "/controls/key_Jump");
        Assert.Equal("Jump", Panel(rig).Capturing);
        rig.Press(Key.F);

        var keys = rig.Engine.Input.Bindings;
        Assert.Equal(Key.F, keys.PrimaryKey("Jump"));
        Assert.Equal(Key.Space, keys.PrimaryKey("Use"));
        Assert.Equal("F", Presentation.GetText(rig.Obj(Screen + "/controls/key_Jump")));
        Assert.Equal("SPACE", Presentation.GetText(rig.Obj(Screen + "/controls/key_Use")));
        Assert.Contains("JUMP TOOK F FROM USE", Panel(rig).Message!.Text);
        Assert.Equal("F", rig.Prefs.GetString("key.Jump"));
        Assert.Equal("Space", rig.Prefs.GetString("key.Use"));

        rig.Click(Screen + "/controls/resetKeysBtn");
        Assert.Empty(keys.Changes());
        Assert.Equal("Space", rig.Prefs.GetString("key.Jump"));
    }

    [Theory]
    [InlineData("Jump", Key.K, "JUMP TOOK K FROM DEAD-ZONE AIM, WHICH NOW USES SPACE.")]
    [InlineData("Jump", Key.J, "JUMP NOW USES J.")]
    [InlineData("Jump", Key.Space, "JUMP NOW USES SPACE.")]
    public void KeyList_Message_NamesTheActionThatReallyHadTheKey(string action, Key key, string message)
    {
        using var rig = Open();
        rig.Click(Screen + "/controlsTab");
        Panel(rig).Rebind(action, key);
        Assert.Equal(message, Panel(rig).Message!.Text);
    }

    [Fact]
    public void Escape_CancelsAPickFirst_ThenReturnsToTheSettingsPanel_NotFurther()
    {
        using var rig = Open();
        rig.Click(Screen + "/controlsTab");
        rig.Click(Screen + "/controls/key_Reload");
        rig.Press(Key.Escape);
        Assert.Null(Panel(rig).Capturing);
        Assert.Equal(Key.R, rig.Engine.Input.Bindings.PrimaryKey("Reload"));
        Assert.True(rig.Shown(Screen));

        rig.Press(Key.Escape);
        Assert.False(rig.Shown(Screen));
        Assert.True(rig.Shown("Canvas/settingPanel"));
        Assert.False(rig.Shown("Canvas/menuscreen"));
        Assert.False(rig.Shown("Canvas/quitPanle"));
        Assert.DoesNotContain(rig.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ThePressThatPicksARow_IsNotTakenAsItsNewKey()
    {
        using var rig = Open();
        rig.Click(Screen + "/controlsTab");
        rig.Host.Step();
        var focus = EventSystem.Current(rig.Engine)!;
        focus.Focus(rig.Obj(Screen + "/controls/key_Fire").GetComponent<Button>());
        rig.Host.Step();
        Assert.Equal("key_Fire", focus.FocusedControl?.Owner.Name);
        rig.Press(Key.Enter);
        Assert.Equal("Fire", Panel(rig).Capturing);
        Assert.Equal(Key.MouseLeft, rig.Engine.Input.Bindings.PrimaryKey("Fire"));
        rig.Press(Key.K);
        Assert.Equal(Key.K, rig.Engine.Input.Bindings.PrimaryKey("Fire"));
    }

    [Fact]
    public void AWindowResizedByHand_IsRemembered_ButNotWhileFullScreen()
    {
        using var rig = new FlowRig();
        var window = WindowSettings.Of(rig.Engine);
        (window.ReportedWidth, window.ReportedHeight) = (1280, 720);
        rig.Host.Step();
        (window.ReportedWidth, window.ReportedHeight) = (1500, 820);
        rig.Host.Step();
        Assert.Equal(1500, rig.Prefs.GetInt(SettingsKeys.WindowWidth));
        Assert.Equal(820, rig.Prefs.GetInt(SettingsKeys.WindowHeight));

        GameSettings.Of(rig.Engine).Change(s => s with { Fullscreen = true });
        (window.ReportedWidth, window.ReportedHeight) = (1920, 1080);
        rig.Host.Step();
        Assert.Equal(1500, rig.Prefs.GetInt(SettingsKeys.WindowWidth));
    }
}
