using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Game.Store;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.Store;

/// <summary>Every store weapon turns on the turntable clear of the paging arrows, and the cash banner stays off it.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class StoreTurntableTests
{
    public static TheoryData<int> Slots()
    {
        var d = new TheoryData<int>();
        for (int s = 0; s < StoreCatalogue.SlotCount; s++) { d.Add(s); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void DisplayModel_FitsTheBoxAndTurnsAboutItsMiddle(int slot)
    {
        using var rig = new FlowRig();
        var weapon = rig.Obj("guns/assaultObj/weapon" + slot);
        var (min, max) = StoreTurntable.Bounds(weapon);
        float scale = weapon.Transform.LocalScale.X;
        var size = (max - min) * scale;
        var centre = (min + max) * 0.5f * scale;
        float length = MathF.Max(size.X, size.Z);

        Assert.InRange(length, 0.3f, StoreTurntable.BoxLength + 1e-3f);
        Assert.InRange(size.Y, 0.01f, StoreTurntable.BoxHeight + 1e-3f);
        // A long model is fitted to the box rather than left small; a small one is only enlarged so far.
        Assert.True(length > StoreTurntable.BoxLength - 1e-3f || size.Y > StoreTurntable.BoxHeight - 1e-3f
            || Math.Abs(scale - StoreTurntable.MaxScale) < 1e-4f, $"slot {slot} scaled {scale} to {length} m");
        Assert.InRange(MathF.Abs(centre.X), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(centre.Z), 0f, 1e-3f);
        Assert.Equal(0, rig.Log.ProblemCount);
    }

    [Fact]
    public void CashBanner_SitsAboveTheTurntable()
    {
        using var rig = new FlowRig(prefs: p => p.SetInt("cash", 100));
        rig.Click("Canvas/menuscreen/playBtn");
        rig.Click("Canvas/modescreen/entries/mode1Btn");
        rig.Wait(6.05);
        rig.Click("Canvas/mode1Levels/pages/page0/level1");
        rig.Click("Canvas/store/storeInner/nextBtn");
        rig.Click("Canvas/store/storeInner/nextBtn");
        rig.Click("Canvas/store/storeInner/buyBtn");
        Assert.True(rig.Shown("Canvas/store/storeInner/cashMessage"));

        ScreenRect Rect(string path) => rig.Obj(path).GetComponent<RectangleTransform>()!.ComputeScreenRect();
        var banner = Rect("Canvas/store/storeInner/cashMessage");
        var arrow = Rect("Canvas/store/storeInner/nextBtn");
        // Screen y grows upwards: the banner's lower edge is above the arrows, which frame the turntable.
        Assert.True(banner.Y > arrow.YMax, $"banner {banner} reaches the turntable beside {arrow}");
        Assert.Equal(0, rig.Log.ProblemCount);
    }
}
