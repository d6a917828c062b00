/*
 * Plays the menus through a FlowRig and compares the name of the focused control with the one
 * expected. Run brings a screen up from a short text of steps, Focused reads the name and TabOrder
 * walks a full round of Tab. The table test uses all three for eight screens; the others each
 * follow one path, through loading, level pages, the store, Escape or panels built on the spot.
 * Where a screen takes time to appear, the wait before the focus is read matters.
 */
using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Game.Flow.Scenes;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Flow;

/// <summary>Every menu screen by keyboard alone: where the focus starts, the order Tab walks, and what the keys do.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Null means either that there is no event system or that no control has the focus.
    /// </summary>
    private static string? Focused(FlowRig rig) => EventSystem.Current(rig.Engine)?.FocusedControl?.Owner.Name;

    /// <summary>Runs steps: "click PATH", "wait S", "key KEY".</summary>
    private static void Run(FlowRig rig, string steps)
    {
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Cut at the first space, so a path may hold spaces of its own. A step without a space
            // throws here and does not reach the default case.
            var (verb, arg) = (step[..step.IndexOf(' ')], step[(step.IndexOf(' ') + 1)..]);
            switch (verb)
            {
                case "click": rig.Click(arg); rig.Host.Step(); break;
                case "wait": rig.Wait(double.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "key": Assert.True(KeyNames.TryParse(arg, out var k)); rig.Press(k); break;
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// Collects names from the current focus until Tab brings the first one back, which is not
    /// added again. Names must differ within a screen, or a second control named like the first
    /// would end the walk early.
    /// </summary>
    private static List<string?> TabOrder(FlowRig rig)
    {
        var order = new List<string?> { Focused(rig) };
        // The bound turns an order that never returns to its start into a failure; the longest
        // screen in the table has 18 controls and needs 18 presses.
        for (int i = 0; i < 30; i++)
        {
            rig.Press(Key.Tab);
            if (Focused(rig) == order[0]) { return order; }
            order.Add(Focused(rig));
        }
        throw new InvalidOperationException("Tab never came back: " + string.Join(", ", order));
    }

    /// <summary>
    /// The columns are the scene, the steps that lead to the screen, the control focused first and
    /// the Tab order. The order may be written from any point of the cycle, as the test rotates it.
    /// </summary>
    public static TheoryData<string, string, string, string> Screens() => new()
    {
        { "1", "", "playBtn", "addCashBtn playBtn tdmBtn settingsBtn quitBtn rateBtn moreGamesBtn promotedBtn" },
        { "1", "click Canvas/menuscreen/playBtn", "mode1Btn", "mode1Btn mode2Btn mode3Btn tdmBtn backBtn" },
        { "1", "click Canvas/menuscreen/playBtn; click Canvas/modescreen/entries/mode1Btn; wait 6.1", "level1", "level1 backBtn" },
        { "1", "click Canvas/menuscreen/playBtn; click Canvas/modescreen/entries/mode1Btn; wait 6.1; click Canvas/mode1Levels/pages/page0/level1",
            "startBtn", "backBtn startBtn adcashBtn" },
        { "1", "click Canvas/menuscreen/settingsBtn", "soundBtn", "soundBtn policyBtn moreSettingsBtn closeBtn" },
        { "1", "click Canvas/menuscreen/settingsBtn; click Canvas/settingPanel/box/moreSettingsBtn", "mouseSensitivity",
            "generalTab controlsTab backBtn resetBtn mouseSensitivity aimSensitivity invertY fieldOfView keyHelp hudHitMarker hudHeadShotCue hudDamageArcs hudKillFeed masterVolume musicVolume effectsVolume fullscreen windowSize" },
        { "1", "click Canvas/menuscreen/quitBtn", "noBtn", "noBtn rateBtn yesBtn" },
        { "2", "key Escape", "resumeBtn", "senstivitySlider controlSetBtn settingsBtn homeBtn resumeBtn hitMarkerToggle headShotToggle damageArcsToggle killFeedToggle" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachScreen_StartsOnItsMainAction_AndTabWalksItsControls(string scene, string steps, string first, string order)
    {
        using var rig = new FlowRig(scene);
        Run(rig, steps);
        rig.Host.Step();

        Assert.Equal(first, Focused(rig));
        var walked = TabOrder(rig);
        var expected = order.Split(' ');
        // Tab starts from the main action and wraps; compare as a cycle.
        int at = Array.IndexOf(expected, first);
        // Guards the rotation below. In the first row playBtn is at 1, so the expected walk runs
        // from playBtn to promotedBtn and ends with addCashBtn.
        Assert.True(at >= 0);
        Assert.Equal(expected.Skip(at).Concat(expected.Take(at)), walked);
        Assert.DoesNotContain(rig.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void LoadingOverlay_HoldsTheKeyboard_SoNothingBeneathIsPressed()
    {
        using var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Press(Key.Enter); // the first mode
        Assert.True(rig.Shown("Canvas/loading"));
        Assert.Null(Focused(rig));
        // With no control focused this Enter must go nowhere: the level list still comes up when
        // the loading time is over.
        rig.Press(Key.Enter);
        rig.Wait(6.1);
        Assert.True(rig.Shown("Canvas/mode1Levels"));
    }

    [Fact]
    public void LevelList_PagesWithRightAtTheEdgeOfTheRow_AndFocusFollowsToTheNewPage()
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("mode1levels", 6));
        Run(rig, "click Canvas/menuscreen/playBtn; click Canvas/modescreen/entries/mode1Btn; wait 6.1");
        // Six open levels: the list opens on the page of the newest, and the focus starts on it.
        Assert.Equal("level6", Focused(rig));
        // Levels 1 to 4 are on the first page, 5 and 6 on the second. Left from 6 reaches 5, and
        // Left again leaves the page, with level4 focused once the 0.6 s wait is over.
        rig.Press(Key.Left);
        Assert.Equal("level5", Focused(rig));
        Assert.Equal(1, rig.Menu.a);
        rig.Press(Key.Left);
        Assert.Equal(0, rig.Menu.a);
        rig.Wait(0.6);
        Assert.Equal("level4", Focused(rig));
        // Going forward again puts the focus on level6, the newest open level, and not on level5
        // next to the page's edge.
        rig.Press(Key.Right);
        rig.Wait(0.6);
        Assert.Equal(1, rig.Menu.a);
        Assert.Equal("level6", Focused(rig));
    }

    [Fact]
    public void Store_PagesWithLeftAndRight_AndEnterBuysOrStarts()
    {
        // The purchase below leaves 1000 of this 6000, so the carbine costs 5000.
        using var rig = new FlowRig(prefs: p => p.SetInt("cash", 6000));
        Run(rig, "click Canvas/menuscreen/playBtn; click Canvas/modescreen/entries/mode1Btn; wait 6.1; click Canvas/mode1Levels/pages/page0/level1");
        Assert.Equal("startBtn", Focused(rig));
        rig.Press(Key.Right);
        rig.Press(Key.Right);
        // Two presses of Right move from slot 0 to slot 2, where the weapon is not yet owned and
        // the focus goes to buyBtn in place of startBtn.
        Assert.Equal(2, rig.Menu.store!.GetComponent<Strikeline.Game.Store.weaponStore>()!.shownSlot);
        Assert.Equal("buyBtn", Focused(rig));
        rig.Press(Key.Enter);
        Assert.Equal(5, rig.Prefs.GetInt("carbine"));
        Assert.Equal(1000, rig.Prefs.GetInt("cash"));
        // By the end of this wait the focus must be back on startBtn, so that the next Enter
        // starts the level.
        rig.Wait(4.1);
        Assert.Equal("startBtn", Focused(rig));
        rig.Press(Key.Enter);
        Assert.True(rig.Shown("Canvas/loading"));
        rig.Wait(8.2);
        Assert.Equal(2, rig.SceneIndex);
    }

    [Fact]
    public void Escape_StillGoesBack_WithTheFocusOnTheScreenBefore()
    {
        using var rig = new FlowRig();
        rig.Press(Key.Enter); // Play
        Assert.True(rig.Shown("Canvas/modescreen"));
        // Going back must restore a focus as well as the screen, or the arrow keys below would
        // have no control to start from.
        rig.Press(Key.Escape);
        Assert.True(rig.Shown("Canvas/menuscreen"));
        Assert.Equal("playBtn", Focused(rig));
        rig.Press(Key.Down);
        Assert.Equal("tdmBtn", Focused(rig));
        rig.Press(Key.Up);
        Assert.Equal("playBtn", Focused(rig));
    }

    [Theory]
    [InlineData("MatchHud", "winPanel", "rematchBtn")]
    [InlineData("LevelUi", "levelFail", "RetryBtn")]
    public void PanelsOfLaterScenes_StartOnTheirMainAction(string canvasName, string panelName, string main)
    {
        using var rig = new FlowRig(mapScenes: false);
        var registry = rig.Engine.Scenes;
        registry.Register(7, "panels", scene =>
        {
            var canvas = UiKit.Canvas(scene, canvasName);
            var panel = UiKit.Screen(canvas, panelName, UiKit.Backdrop);
            // RetryBtn sits one level deeper, in a group named panel, while rematchBtn is a direct
            // child of its panel; the focus must find both.
            var box = main == "RetryBtn" ? UiKit.Group(panel, "panel", UiKit.Middle, Vector2.Zero, new Vector2(600, 400)) : panel;
            // The home button is made first, so a focus that merely took the first control would
            // fail the test.
            UiKit.Button(box, "homeBtn", "HOME", UiKit.Middle, new Vector2(-150, 0), new Vector2(200, 60), () => { });
            UiKit.Button(box, main, "GO", UiKit.Middle, new Vector2(150, 0), new Vector2(200, 60), () => { });
        });
        Assert.True(rig.Engine.LoadSceneNow("7"));
        rig.Host.Step();
        rig.Host.Step();
        Assert.Equal(main, Focused(rig));
    }
}
