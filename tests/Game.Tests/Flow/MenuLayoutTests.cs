/*
 * Brings the menu into one named state per row, collects the screen rectangles of the buttons
 * found there, and reports any that leave the window or overlap another. The states are reached by
 * the same clicks a player would make, so a renamed button or a changed transition breaks the
 * setup before any layout is measured. Faults are gathered in a list and reported together at the
 * end.
 */
using Strikeline.Game.Flow;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Flow;

/// <summary>
/// Every button a screen shows must sit wholly inside the 1280×720 window and clear of every other
/// shown button, so a player can see and press each one.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData("main menu")]
    [InlineData("settings")]
    [InlineData("quit panel")]
    [InlineData("mode screen")]
    [InlineData("level list, first page")]
    [InlineData("level list, middle page")]
    [InlineData("level list, last page")]
    [InlineData("store, owned weapon")]
    [InlineData("store, weapon for sale")]
    public void ShownButtons_StayOnScreen_AndClearOfEachOther(string state)
    {
        // With all twenty levels unlocked, the list opens on its last page and the level20 button
        // used for the store states can be clicked.
        using var rig = new FlowRig(prefs: p => p.SetInt("mode1levels", 20));
        switch (state)
        {
            case "settings": rig.Click("Canvas/menuscreen/settingsBtn"); break;
            case "quit panel": rig.Click("Canvas/menuscreen/quitBtn"); break;
            case "mode screen": rig.Click("Canvas/menuscreen/playBtn"); break;
            case "main menu": break;
            // The list and store rows all land here, since the store is reached through the list.
            // The main menu needs its own empty case, or it would be sent down this path too.
            default:
                rig.Click("Canvas/menuscreen/playBtn");
                rig.Click("Canvas/modescreen/entries/mode1Btn");
                rig.Wait(6.05);   // opens on the last page
                if (state.EndsWith("first page", StringComparison.Ordinal)) { Presentation.SetValue(rig.Obj("Canvas/mode1Levels/scrollBar1"), 0f); }
                if (state.EndsWith("middle page", StringComparison.Ordinal)) { Presentation.SetValue(rig.Obj("Canvas/mode1Levels/scrollBar1"), 0.5f); }
                if (state.StartsWith("store", StringComparison.Ordinal))
                {
                    rig.Click("Canvas/mode1Levels/pages/page4/level20");
                    // Two steps along the weapon row reach one that is still for sale.
                    if (state.EndsWith("for sale", StringComparison.Ordinal)) { rig.Click("Canvas/store/storeInner/nextBtn"); rig.Click("Canvas/store/storeInner/nextBtn"); }
                }
                break;
        }
        // Lets a page turn or panel movement finish, so that resting positions are measured.
        rig.Wait(0.6);

        var shown = new List<(string Name, ScreenRect Rect)>();
        foreach (var button in rig.Engine.FindComponents<Button>())
        {
            var rt = button.Owner.GetComponent<RectangleTransform>();
            if (rt != null) { shown.Add((button.Owner.Name, rt.ComputeScreenRect())); }
        }
        Assert.NotEmpty(shown);
        var window = new ScreenRect(0, 0, 1280, 720);
        var faults = new List<string>();
        for (int i = 0; i < shown.Count; i++)
        {
            var r = shown[i].Rect;
            if (r.X < window.X || r.Y < window.Y || r.XMax > window.XMax || r.YMax > window.YMax) { faults.Add($"{shown[i].Name} leaves the window"); }
            // Starting at i + 1 compares each pair once and keeps a button from being tested
            // against itself.
            for (int j = i + 1; j < shown.Count; j++)
            {
                var o = r.Intersect(shown[j].Rect);
                // Both sides of the shared area must exceed half a pixel. Buttons that merely
                // touch, or share a strip 100 wide and 0.3 high, are accepted.
                if (o.Width > 0.5f && o.Height > 0.5f) { faults.Add($"{shown[i].Name} overlaps {shown[j].Name}"); }
            }
        }
        Assert.True(faults.Count == 0, state + ": " + string.Join("; ", faults));
    }
}
