/*
 * Drives the real menu through FlowRig, by clicks, key presses and simulated waiting, and checks
 * which screens are shown, what is saved and which level gets selected. The usual path is main
 * menu, mode screen, level list, store, then scene 2, with a timed loading overlay before the list
 * and before the level. Each step needs the one before it to have finished, so the waits are
 * slightly longer than the transitions they cover. Mode and selection live in static members,
 * which is why the class shares a collection with the other flow tests.
 */
using Strikeline.Game.Flow;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Tests.Flow;

[Collection(GameFlowCollection.Name)]
public class MenuFlowTests
{
    private const string Levels1 = "Canvas/mode1Levels";

    /// <summary>
    /// Goes from the main menu to mode 1's level list. The caller must be on the main menu, and the
    /// 6.05 s wait outlasts the loading overlay, so the list is ready for clicks on return.
    /// </summary>
    private static void OpenModeOneList(FlowRig rig)
    {
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Click("Canvas/modescreen/entries/mode1Btn");
        rig.Wait(6.05);
    }

    [Fact]
    public void FreshInstall_ReachesTheMenuWithOnlyTheMenuKeys()
    {
        using var rig = new FlowRig();

        // The keys are sorted ordinally because the comparison below is by position; capitals sort
        // first, which puts IsSoundOn ahead of cash.
        var ints = rig.Prefs.IntKeys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        // "cutscene" is written every time the menu starts; the rest are the menu's defaults.
        Assert.Equal(new[] { "IsSoundOn", "cash", "cutscene", "mode1levels", "mode2levels", "mode3levels" }, ints);
        Assert.Equal(100, rig.Prefs.GetInt("cash"));
        Assert.Equal(1, rig.Prefs.GetInt("mode2levels"));
        Assert.Empty(rig.Prefs.FloatKeys);
        Assert.Empty(rig.Prefs.StringKeys);
        Assert.Equal("100", Presentation.GetText(rig.Obj("Canvas/menuscreen/cashTextBox/cashText")));
    }

    /// <summary>
    /// The stored count is held to the range 1 to 20: a stored 0 still leaves level 1 open, and 45
    /// opens the twenty buttons that exist.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(20, 20)]
    [InlineData(45, 20)]    // a damaged count opens the list, no more
    [InlineData(0, 1)]
    public void LevelButtons_OpenUpToTheStoredCount(int stored, int open)
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("mode2levels", stored));

        var buttons = rig.Menu.mode2Levels;
        for (int i = 0; i < buttons.Length; i++)
        {
            // The index starts at 0, so a stored 9 opens indices 0 to 8, which are levels 1 to 9.
            bool expected = i < open;
            Assert.Equal(expected, Presentation.IsInteractable(buttons[i]));
            // The button's fourth child is active exactly while the level is locked.
            Assert.Equal(!expected, buttons[i]!.Transform.GetChild(3).Owner.ActiveSelf);
        }
        // Each mode reads its own key: raising mode2levels must leave mode 1's second level
        // closed.
        Assert.False(Presentation.IsInteractable(rig.Menu.mode1Levels[1]));
    }

    [Fact]
    public void ListScrollsToTheUnlockedLevelOnce_UntilALevelIsPicked()
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("mode1levels", 9));
        var bar = rig.Obj(Levels1 + "/scrollBar1");

        OpenModeOneList(rig);
        Assert.True(rig.Shown(Levels1));
        // Nine unlocked levels fall in the 9 to 12 group of MenuRules.ScrollPosition, which gives
        // this value and also clears the scroll request checked next.
        Assert.Equal(0.4800892f, Presentation.GetValue(bar));
        Assert.False(rig.Menu.autolevelMod);

        Presentation.SetValue(bar, 0.1f); // the player scrolls
        rig.Click(Levels1 + "/backBtn");
        rig.Wait(6.05);
        Assert.True(rig.Shown("Canvas/modescreen"));
        rig.Click("Canvas/modescreen/entries/mode1Btn");
        rig.Wait(6.05);
        // With the request cleared, the second visit must leave the bar where the player put it
        // instead of jumping back to 0.48.
        Assert.Equal(0.1f, Presentation.GetValue(bar));

        rig.Click(Levels1 + "/pages/page0/level1");   // shows the Next button, which asks for the scroll again
        Assert.True(rig.Menu.autolevelMod);
    }

    /// <summary>
    /// With one level unlocked, ScrollPosition returns 0 and does not clear the request.
    /// autolevelMod1 therefore stays true, and the 0.6 set on the first visit is overwritten with 0
    /// on the second.
    /// </summary>
    [Fact]
    public void ListWithOneLevelOpen_StartsAtTheTopEveryTime()
    {
        using var rig = new FlowRig();
        var bar = rig.Obj("Canvas/mode2Levels/scrollBar2");
        rig.Click("Canvas/menuscreen/playBtn");

        for (int visit = 0; visit < 2; visit++)
        {
            rig.Click("Canvas/modescreen/entries/mode2Btn");
            rig.Wait(6.05);
            Assert.Equal(0f, Presentation.GetValue(bar));
            Assert.True(rig.Menu.autolevelMod1);
            Presentation.SetValue(bar, 0.6f);
            rig.Click("Canvas/mode2Levels/backBtn");
            rig.Wait(6.05);
        }
        // Going back to the mode screen also drops the chosen mode, and 0 means none.
        Assert.Equal(0, menuManager.modeNo);
    }

    [Fact]
    public void List_OpensOnThePageOfTheUnlockedLevel_AndItsBarAndPagesMoveTogether()
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("mode1levels", 9));
        var bar = rig.Obj(Levels1 + "/scrollBar1");
        // States everything that must agree for one page: that page alone is shown, the previous
        // arrow is missing on page 0 and the next arrow is missing on page 4.
        void ExpectPage(int page)
        {
            for (int p = 0; p <= 4; p++) { Assert.Equal(p == page, rig.Shown($"{Levels1}/pages/page{p}")); }
            Assert.Equal(page, rig.Menu.a);
            Assert.Equal(page > 0, rig.Shown(Levels1 + "/prevPage"));
            Assert.Equal(page < 4, rig.Shown(Levels1 + "/nextPage"));
        }

        OpenModeOneList(rig);
        // Twenty levels over five pages makes four to a page, so level 9 is on page (9 - 1) / 4 =
        // 2.
        ExpectPage(2);
        Assert.True(Presentation.IsInteractable(rig.Obj(Levels1 + "/pages/page2/level9")));

        rig.Click(Levels1 + "/nextPage");
        rig.Wait(0.55);
        ExpectPage(3);
        // Five pages span the bar from 0 to 1 in steps of a quarter, so page 3 sits at 3 / 4 =
        // 0.75.
        Assert.Equal(0.75f, Presentation.GetValue(bar));

        Presentation.SetValue(bar, 0.02f);   // the player drags the bar back to the start
        ExpectPage(0);
        Presentation.SetValue(bar, 1f);
        ExpectPage(4);
        // From page 4 this turn alone would end on page 3. The drag to 0.5 comes before the turn
        // is over, and 0.5 is page 2, so page 2 must win.
        rig.Click(Levels1 + "/prevPage");
        Presentation.SetValue(bar, 0.5f);    // a drag during the page turn ends it where the bar points
        rig.Wait(0.55);
        ExpectPage(2);
    }

    [Fact]
    public void Paging_ReachesPageFourAndComesBack()
    {
        using var rig = new FlowRig();
        OpenModeOneList(rig);
        string Page(int p) => $"{Levels1}/pages/page{p}";

        for (int p = 1; p <= 4; p++)
        {
            rig.Click(Levels1 + "/nextPage");
            // Presentation.Click returns whether the press was taken. It must be refused until the
            // turn has ended, so that one press moves one page.
            Assert.False(Presentation.Click(rig.Obj(Levels1 + "/nextPage")), "paged again while the page moves");
            Assert.Equal("showAnim", Presentation.PlayedState(rig.Obj(Page(p))));
            Assert.Equal("hideAnim", Presentation.PlayedState(rig.Obj(Page(p - 1))));
            // The turn takes just under 0.55 s; until it is over the outgoing page may still be
            // visible.
            rig.Wait(0.55);
            Assert.True(rig.Shown(Page(p)));
            Assert.False(rig.Shown(Page(p - 1)));
        }
        Assert.Equal(4, rig.Menu.a);
        Assert.False(rig.Shown(Levels1 + "/nextPage"));
        Assert.True(rig.Shown(Levels1 + "/prevPage"));

        for (int p = 3; p >= 0; p--)
        {
            rig.Click(Levels1 + "/prevPage");
            // Going back plays the clips ending in 2, for the incoming and the outgoing page
            // alike, while going forward plays the plain ones.
            Assert.Equal("showAnim2", Presentation.PlayedState(rig.Obj(Page(p))));
            Assert.Equal("hideAnim2", Presentation.PlayedState(rig.Obj(Page(p + 1))));
            rig.Wait(0.55);
            Assert.True(rig.Shown(Page(p)));
            Assert.False(rig.Shown(Page(p + 1)));
        }
        Assert.Equal(0, rig.Menu.a);
        Assert.True(rig.Shown(Levels1 + "/nextPage"));
        Assert.False(rig.Shown(Levels1 + "/prevPage"));
    }

    [Fact]
    public void ResetLevels_HidesEveryLaterPageIncludingTheLast()
    {
        using var rig = new FlowRig();
        OpenModeOneList(rig);
        // Walks to the last page first, so the reset starts from the page farthest from the one it
        // must restore.
        for (int p = 0; p < 4; p++) { rig.Click(Levels1 + "/nextPage"); rig.Wait(0.55); }

        rig.Menu.resetLevels();

        Assert.True(rig.Shown(Levels1 + "/pages/page0"));
        // ActiveSelf is the page's own flag, so a hidden parent cannot make this check pass by
        // accident.
        for (int p = 1; p <= 4; p++) { Assert.False(rig.Obj($"{Levels1}/pages/page{p}").ActiveSelf); }
        Assert.Equal((0, 0, 0), (rig.Menu.a, rig.Menu.b, rig.Menu.c));
    }

    /// <summary>
    /// One rig runs through the screens in turn, and each leg starts on the screen where the last
    /// one ended, so legs cannot be reordered freely. The numbers in the step comments do not
    /// follow the running order.
    /// </summary>
    [Fact]
    public void BackKey_WalksBackThroughEveryScreen()
    {
        using var rig = new FlowRig();

        // 1. Main menu: the quit panel, with one interstitial.
        rig.Press(Key.Escape);
        Assert.True(rig.Shown("Canvas/quitPanle"));
        Assert.False(rig.Shown("Canvas/menuscreen"));
        Assert.Equal(1, rig.Ads.InterstitialsShown);

        // 3. The quit panel closes only once its rate animation has run.
        rig.Press(Key.Escape);
        Assert.True(rig.Shown("Canvas/quitPanle"));
        rig.Wait(2.35);
        rig.Press(Key.Escape);
        Assert.False(rig.Shown("Canvas/quitPanle"));
        Assert.True(rig.Shown("Canvas/menuscreen"));
        // Isad is set when the back key opens the quit panel, so closing the panel must reset it.
        Assert.False(rig.Menu.Isad);

        // 2. Settings.
        rig.Click("Canvas/menuscreen/settingsBtn");
        rig.Press(Key.Escape);
        Assert.False(rig.Shown("Canvas/settingPanel"));
        Assert.True(rig.Shown("Canvas/menuscreen"));

        // 4. Mode screen, which Play opens with its title.
        rig.Click("Canvas/menuscreen/playBtn");
        Assert.True(rig.Shown("Canvas/modescreen/entries/mode1Btn/title"));
        rig.Press(Key.Escape);
        Assert.True(rig.Shown("Canvas/menuscreen"));
        Assert.False(rig.Shown("Canvas/modescreen"));
        // Leaving the mode screen must also put the menu's ambient light back, not just swap the
        // panels.
        Assert.Equal(menuManager.MenuAmbient, Strikeline.Platform.Rendering.SceneLighting.Of(rig.Engine).AmbientLight);

        // 6. Store, then 5. the level list.
        OpenModeOneList(rig);
        rig.Click(Levels1 + "/pages/page0/level1");
        Assert.True(rig.Shown("Canvas/store"));
        // Store to list is immediate, while list to mode screen passes through the loading
        // overlay, hence the wait after the second press only.
        rig.Press(Key.Escape);
        Assert.False(rig.Shown("Canvas/store"));
        Assert.True(rig.Shown(Levels1));
        rig.Press(Key.Escape);
        Assert.True(rig.Shown("Canvas/loading"));
        rig.Wait(6.05);
        Assert.True(rig.Shown("Canvas/modescreen"));
        Assert.True(rig.Shown("Canvas/modescreen/entries/mode1Btn/title"));
        // modeNo must be 0 again, or the menu would still count as being in mode 1 with no list
        // open.
        Assert.Equal(0, menuManager.modeNo);
        Assert.False(rig.Shown(Levels1 + "/mode1Next"));
    }

    [Theory]
    [InlineData(false)]   // the screens' Back buttons
    [InlineData(true)]    // the back key
    public void StoreBackThenListBack_ClearsTheOverlay_AndSettingsOpenAfterwards(bool backKey)
    {
        using var rig = new FlowRig();
        OpenModeOneList(rig);
        rig.Click(Levels1 + "/pages/page0/level1");
        Assert.True(rig.Shown("Canvas/store"));

        // Sends the same walk either through the on-screen buttons or through Escape, so both
        // routes must meet identical checks. With the key, the button path is ignored.
        void Back(string button) { if (backKey) { rig.Press(Key.Escape); } else { rig.Click(button); } }
        Back("Canvas/store/storeInner/backBtn");
        // The overlay must not be left showing once the store closes; the later steps rely on the
        // screens beneath it taking clicks.
        Assert.False(rig.Shown("Canvas/loading"));
        Back(Levels1 + "/backBtn");
        Assert.True(rig.Shown("Canvas/loading"));
        rig.Wait(6.05);
        Assert.False(rig.Shown("Canvas/loading"));
        Assert.True(rig.Shown("Canvas/modescreen"));
        Back("Canvas/modescreen/backBtn");
        Assert.True(rig.Shown("Canvas/menuscreen"));
        rig.Click("Canvas/menuscreen/settingsBtn");
        Assert.True(rig.Shown("Canvas/settingPanel"));
        // Settings opened after the whole walk must not bring the overlay back with them.
        Assert.False(rig.Shown("Canvas/loading"));
    }

    [Fact]
    public void BackKeyOnTheMainMenu_ShowsTheInterstitialOnlyUntilNo()
    {
        using var rig = new FlowRig();
        rig.Press(Key.Escape);
        Assert.True(rig.Menu.Isad);
        Assert.Equal(1, rig.Ads.InterstitialsShown);

        rig.Click("Canvas/quitPanle/noBtn");
        // Answering No ends that visit to the panel, so the next Escape opens it afresh and the
        // interstitial count goes from 1 to 2.
        rig.Press(Key.Escape);

        Assert.Equal(2, rig.Ads.InterstitialsShown);
    }

    [Fact]
    public void LevelButton_FillsTheSelectionAndOpensTheStore()
    {
        // Twenty unlocked levels open the list on page 4, and level 10 is on page (10 - 1) / 4 =
        // 2, which is why two page turns back are needed.
        using var rig = new FlowRig(prefs: p => p.SetInt("mode3levels", 20));
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Click("Canvas/modescreen/entries/mode3Btn");
        rig.Wait(6.05);   // opens on the last page, where the highest unlocked level is
        rig.Click("Canvas/mode3Levels/prevPage");
        rig.Wait(0.55);
        rig.Click("Canvas/mode3Levels/prevPage");
        rig.Wait(0.55);

        rig.Click("Canvas/mode3Levels/pages/page2/level10");

        var s = selectLevel.instance!;
        Assert.Equal(NextLevelTable.ButtonArguments(3, 10), s.Current);
        Assert.False(s.HuntPlayer);
        // currentlevel2 counts within mode 3, from 1 to 20, whereas selectedLevel runs on across
        // the modes: level 1 of mode 3 is 41.
        Assert.Equal(10, rig.Menu.currentlevel2);
        Assert.True(rig.Shown("Canvas/store"));
        Assert.True(rig.Shown("guns"));
        Assert.False(rig.Shown("Canvas/mode3Levels"));
        // The list is hidden behind the store at this point, so Shown would be false for its Next
        // button; ActiveSelf tells that the button is ready for the return to the list.
        Assert.True(rig.Obj("Canvas/mode3Levels/mode3Next").ActiveSelf);
    }

    [Fact]
    public void StoreStart_LoadsTheLevelSceneAfterTheOverlay()
    {
        using var rig = new FlowRig();
        OpenModeOneList(rig);
        rig.Click(Levels1 + "/pages/page0/level1");

        rig.Click("Canvas/store/storeInner/startBtn");
        Assert.True(rig.Shown("Canvas/loading/nativeStoreLoading"));
        Assert.False(rig.Shown("Canvas/loading/nativeLevelsLoading"));
        Assert.Equal(MenuRules.TipZoom, Presentation.GetText(rig.Obj("Canvas/loading/tips")));
        // After 7.9 s the menu must still be the current scene. RunUntil then allows a little
        // longer for scene 2, so the test bounds the delay without depending on the exact frame.
        rig.Wait(7.9);
        Assert.Equal(1, rig.SceneIndex);

        Assert.True(rig.Host.RunUntil(() => rig.SceneIndex == 2, 2));
        Assert.Equal(1, rig.Ads.InterstitialsShown);
        // The selection and the mode must survive the scene change, because the level scene sets
        // itself up from them.
        Assert.Equal(1, selectLevel.instance!.selectedLevel);
        Assert.Equal(1, menuManager.modeNo);
    }

    [Fact]
    public void SoundToggle_IsSavedAndRestored()
    {
        using (var rig = new FlowRig())
        {
            rig.Click("Canvas/menuscreen/settingsBtn");
            rig.Click("Canvas/settingPanel/box/soundBtn");
            Assert.Equal(0, rig.Prefs.GetInt("IsSoundOn"));
            Assert.Equal(0f, Presentation.ListenerVolume(rig.Engine));
            Assert.True(rig.Shown("Canvas/settingPanel/box/soundBtn/soundOff"));
        }
        // This rig is given IsSoundOn 0 by hand, the value the button was just shown to save, so
        // restoring is checked separately from saving.
        using var again = new FlowRig(prefs: p => p.SetInt("IsSoundOn", 0));
        Assert.True(again.Menu.isSoundOff);
        Assert.Equal(0f, Presentation.ListenerVolume(again.Engine));
        Assert.False(again.Obj("Canvas/settingPanel/box/soundBtn/soundOn").ActiveSelf);
    }

    [Fact]
    public void ReturningFromALevel_OpensTheModeScreenWithTheNextEntryHighlighted()
    {
        // A modeAnim of 3 stands for entry 1 counted from 0, which is mode2Btn.
        using var rig = new FlowRig(prefs: p => { p.SetInt("nextLevel", 1); p.SetInt("modeAnim", 3); });

        Assert.True(rig.Shown("Canvas/modescreen"));
        Assert.False(rig.Shown("Canvas/menuscreen"));
        Assert.True(Presentation.IsAnimatorEnabled(rig.Obj("Canvas/modescreen/entries/mode2Btn")));
        Assert.False(Presentation.IsAnimatorEnabled(rig.Obj("Canvas/modescreen/entries/mode1Btn")));
        // The flag is used up on arrival, so the next start of the menu shows the main menu again.
        Assert.Equal(0, rig.Prefs.GetInt("nextLevel"));
    }

    [Fact]
    public void Links_OpenTheirConfiguredPages()
    {
        using var rig = new FlowRig();
        rig.Click("Canvas/menuscreen/rateBtn");
        rig.Click("Canvas/menuscreen/moreGamesBtn");

        Assert.Equal(2, rig.Opened.Count);
        // Only the number of pages and their scheme are checked, so the configured addresses can
        // change without breaking the test.
        Assert.All(rig.Opened, u => Assert.Equal("https", u.Scheme));
    }
}
