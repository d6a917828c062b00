/*
 * Reads the store's texts, its cash message and the place of the toast from the running menu. Each
 * test starts on the level list and opens the store itself, so that it can look before a frame has
 * run. Host.Step runs one frame, and what is read after it may not be up to date any sooner: the
 * status line, the hiding of objects and the position of the toast. The cash text and the cash
 * message are read straight after the click.
 */
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Store;

/// <summary>What the store says about the shown weapon and the player's cash, from the frame it opens.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class StoreStatusTests
{
    private const string Inner = "Canvas/store/storeInner";

    /// <summary>
    /// Stops one click short of the store, because the cash text must be checked with no frame in
    /// between. The caller disposes the rig.
    /// </summary>
    private static FlowRig ToLevelList(Action<PreferenceStore>? prefs = null)
    {
        var rig = new FlowRig(prefs: prefs);
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Click("Canvas/modescreen/entries/mode1Btn");
        rig.Wait(6.05);
        return rig;
    }

    private static string Status(FlowRig rig) => Presentation.GetText(rig.Obj(Inner + "/statusText"));

    [Fact]
    public void MoneyText_IsRightInTheFrameTheStoreOpens()
    {
        using var rig = ToLevelList(p => p.SetInt("cash", 6250));
        rig.Click("Canvas/mode1Levels/pages/page0/level1");
        // No frame has run since the click: the store is drawn next with this text.
        Assert.Equal("6250", Presentation.GetText(rig.Obj(Inner + "/cashTxtBox/cashTxt")));
    }

    /// <summary>
    /// Paging to an owned weapon equips it, which is why slot 1 and the owned carbine in slot 2
    /// read EQUIPPED although no equipped slot was stored. One coin decides the wording for a
    /// locked weapon: 4999 is short of 5000 and names both sums instead of offering to pay.
    /// </summary>
    [Theory]
    // cash, owned carbine, the slot paged to, what the status line begins with
    [InlineData(100, false, 0, "OWNED  -  EQUIPPED")]
    [InlineData(100, false, 1, "OWNED  -  EQUIPPED")]
    [InlineData(6000, false, 2, "FOR SALE  -  BUY PAYS 5000 OF YOUR 6000 CASH")]
    [InlineData(4999, false, 2, "FOR SALE  -  5000 CASH, YOU HAVE 4999")]
    [InlineData(100, true, 2, "OWNED  -  EQUIPPED")]
    public void StatusLine_SaysOwnedAndEquipped_OrForSaleAndWhatBuyingTakes(int cash, bool carbine, int slot, string begins)
    {
        using var rig = ToLevelList(p => { p.SetInt("cash", cash); if (carbine) { p.SetInt("carbine", 5); } });
        rig.Click("Canvas/mode1Levels/pages/page0/level1");
        for (int i = 0; i < slot; i++) { rig.Click(Inner + "/nextBtn"); }
        rig.Host.Step();

        // Only the beginning is compared, so text may follow it on the same line.
        Assert.StartsWith(begins, Status(rig));
    }

    [Fact]
    public void TooLittleCash_SaysSoOnScreen_AndTheMessageGoesWithTheWeapon()
    {
        using var rig = ToLevelList(p => p.SetInt("cash", 4999));
        rig.Click("Canvas/mode1Levels/pages/page0/level1");
        rig.Click(Inner + "/nextBtn");
        rig.Click(Inner + "/nextBtn");
        rig.Click(Inner + "/buyBtn");

        Assert.True(rig.Shown(Inner + "/cashMessage"));
        Assert.Contains("COSTS 5000, YOU HAVE 4999", Presentation.GetText(rig.Obj(Inner + "/cashMessage")));
        Assert.Contains(rig.Log.Captured, e => e.Message.Contains("Not enough cash"));
        Assert.Equal(4999, rig.Prefs.GetInt("cash"));

        // The message speaks of slot 2, so paging on must remove it by the next frame and not
        // leave it beside a weapon with another price.
        rig.Click(Inner + "/nextBtn");
        rig.Host.Step();
        Assert.False(rig.Shown(Inner + "/cashMessage"));
    }

    [Fact]
    public void StartingTheLevel_TakesTheTurntableAwayUnderTheLoadingOverlay()
    {
        using var rig = ToLevelList();
        rig.Click("Canvas/mode1Levels/pages/page0/level1");
        // Checked first, since the last assertion would pass without meaning if the turntable had
        // never been shown.
        Assert.True(rig.Shown("guns/assaultObj"));
        rig.Click(Inner + "/startBtn");
        rig.Host.Step();

        Assert.True(rig.Shown("Canvas/loading"));
        // The parent object is hidden and not just the weapons, so everything below it leaves the
        // screen too.
        Assert.False(rig.Shown("guns"));
    }

    [Fact]
    public void Toast_InTheStore_ClearsStartAndBuy()
    {
        using var rig = ToLevelList();
        rig.Click("Canvas/mode1Levels/pages/page0/level1");
        rig.Host.Step();
        var t = rig.Obj("Canvas/toast").GetComponent<RectangleTransform>()!.ComputeScreenRect();
        // The list includes controls that are hidden at this moment, such as buyBtn on the owned
        // slot 0, because paging can bring them up under the same toast.
        foreach (var name in new[] { "startBtn", "buyBtn", "tryGun", "adcashBtn", "priceImg" })
        {
            var r = rig.Obj(Inner + "/" + name).GetComponent<RectangleTransform>()!.ComputeScreenRect();
            // Two rectangles overlap when each begins before the other ends on both axes. The
            // comparison is strict, so a button ending at 10 and a toast starting at 10 only touch
            // and pass.
            bool overlap = r.X < t.XMax && t.X < r.XMax && r.Y < t.YMax && t.Y < r.YMax;
            Assert.False(overlap, $"the toast {t} covers {name} {r}");
        }
        rig.Click(Inner + "/backBtn");
        // The toast is read only after a frame has run with the store closed.
        rig.Host.Step();
        // Back on the level list the toast is where the main menu wants it.
        Assert.Equal(104f, rig.Obj("Canvas/toast").GetComponent<RectangleTransform>()!.AnchoredPosition.Y);
    }
}
