/*
 * Drives a headless engine with simulated mouse, touch and key input and checks which widget gets
 * which pointer events, and in what order. A test builds a UiFixture, places widgets on its
 * canvas, sends input through the fixture's mouse methods, and then reads a Recorder's list or the
 * notifications of a button, toggle or scroll view. Creation order matters where widgets overlap:
 * the one made later is expected in front. Input is handled when the host steps a frame, so tests
 * that set keys or touches directly have to step the host themselves.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Tests.UI;

public class PointerDispatchTests
{
    /// <summary>
    /// Writes the events of all six receiver interfaces into one list, so a test can assert the
    /// order across different kinds of event and not just that each one arrived.
    /// </summary>
    private sealed class Recorder : Component, IPointerPressedReceiver, IPointerReleasedReceiver, IPointerClickedReceiver,
        IPointerEnteredReceiver, IPointerExitedReceiver, IPointerDraggedReceiver
    {
        public readonly List<string> Events = new();
        public void PointerPressed(PointerEvent e) => Events.Add("down");
        public void PointerReleased(PointerEvent e) => Events.Add("up");
        public void PointerClicked(PointerEvent e) => Events.Add("click");
        public void PointerEntered(PointerEvent e) => Events.Add("enter");
        public void PointerExited(PointerEvent e) => Events.Add("exit");
        public void PointerDragged(PointerEvent e) => Events.Add("drag");
    }

    /// <summary>
    /// Builds a centre-anchored white image with a Recorder on the same object. Without a parent it
    /// goes directly under the canvas root, where a later call lands in front of an earlier one.
    /// The image is returned for its geometry, the recorder for its events.
    /// </summary>
    private static (UiImage Image, Recorder Rec) Target(UiFixture f, string name, Vector2 pos, Vector2 size, Transform? parent = null)
    {
        var img = UiBuild.Image(parent ?? f.Root, name, UiBuild.Center, pos, size, Strikeline.Platform.Rendering.Rgba.White);
        return (img, img.Owner.AddComponent<Recorder>());
    }

    [Fact]
    public void Click_GoesOnlyToTheTopmostOfOverlappingWidgets()
    {
        using var f = new UiFixture();
        var (_, back) = Target(f, "Back", Vector2.Zero, new Vector2(400, 400));
        var (front, top) = Target(f, "Front", Vector2.Zero, new Vector2(100, 100));
        f.Click(f.CenterOf(front));
        // The mouse stays over the widget after the release, so the sequence ends with the click
        // and holds no exit.
        Assert.Equal(new[] { "enter", "down", "up", "click" }, top.Events);
        Assert.Empty(back.Events);

        // A point outside the front widget but inside the back one reaches the back one.
        f.Click(f.CenterOf(front) + new Vector2(150, 0));
        // The front image reaches 50 units from the shared centre and the back one 200, so a point
        // 150 to the right lies on the back one alone.
        Assert.Contains("click", back.Events);
    }

    [Fact]
    public void Hit_OnAChildWithoutReceiver_BubblesToTheNearestAncestorWithOne()
    {
        using var f = new UiFixture();
        var (panel, rec) = Target(f, "Panel", Vector2.Zero, new Vector2(300, 300));
        // The icon gets no Recorder and sits in the middle of the panel, so the hit lands on the
        // icon and the panel can learn of it only through its child.
        var icon = UiBuild.Image(panel.Transform, "Icon", UiBuild.Center, Vector2.Zero, new Vector2(50, 50), Strikeline.Platform.Rendering.Rgba.Red);
        f.Click(f.CenterOf(icon));
        Assert.Contains("click", rec.Events);
    }

    [Fact]
    public void GraphicThatRefusesPointers_LetsThemThroughToWhatIsBehind()
    {
        using var f = new UiFixture();
        var (_, back) = Target(f, "Back", Vector2.Zero, new Vector2(300, 300));
        var (front, top) = Target(f, "Front", Vector2.Zero, new Vector2(300, 300));
        front.PointerTarget = false;
        // This is the middle of the fixture's default 1280 by 720 window, where both centred
        // images lie.
        f.Click(new Vector2(640, 360));
        Assert.Empty(top.Events);
        Assert.Contains("click", back.Events);
    }

    [Theory]
    [InlineData(false, true)]  // blocks nothing: the pointer reaches the widget behind the group
    [InlineData(true, false)]
    public void CanvasGroupThatDoesNotBlock_PassesPointersThrough(bool blocks, bool backClicked)
    {
        using var f = new UiFixture();
        var (_, back) = Target(f, "Back", Vector2.Zero, new Vector2(300, 300));
        var (front, _) = Target(f, "Front", Vector2.Zero, new Vector2(300, 300));
        // The group sits on the front image itself, so its setting governs that image while the
        // back one, a sibling, is outside the group.
        front.Owner.AddComponent<CanvasGroup>().BlocksPointers = blocks;
        f.Click(new Vector2(640, 360));
        Assert.Equal(backClicked, back.Events.Contains("click"));
    }

    [Fact]
    public void ReleaseOutside_EndsThePressWithoutAClick()
    {
        using var f = new UiFixture();
        var (img, rec) = Target(f, "Target", Vector2.Zero, new Vector2(100, 100));
        f.Press(f.CenterOf(img));
        f.DragTo(new Vector2(50, 50));
        f.Release();
        // The drag ends far outside the 100 unit square, so the exit comes in the same frame as
        // the drag and ahead of it. The pressed widget still gets the up, because it owns the
        // press wherever the pointer is, but no click follows.
        Assert.Equal(new[] { "enter", "down", "exit", "drag", "up" }, rec.Events);
    }

    [Fact]
    public void HiddenEventSystem_BlocksAllPointerInput_UntilShownAgain()
    {
        using var f = new UiFixture();
        var b = UiBuild.Button(f.Root, "Button", "OK", UiBuild.Center, Vector2.Zero, new Vector2(200, 60));
        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        f.Events.Owner.SetActive(false);
        // The press and the release are both stepped while the event system is inactive, so the
        // button state is back to up before the system is shown again and the second click starts
        // afresh.
        f.Click(f.CenterOf(b));
        Assert.Equal(0, clicks);
        f.Events.Owner.SetActive(true);
        f.Click(f.CenterOf(b));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DisabledButton_IgnoresClicks_AndSwallowsThemFromWhatIsBehind()
    {
        using var f = new UiFixture();
        // The back image surrounds the button on all sides, so a click that passed through the
        // disabled button would be recorded here.
        var (_, back) = Target(f, "Back", Vector2.Zero, new Vector2(600, 400));
        var b = UiBuild.Button(f.Root, "Button", "OK", UiBuild.Center, Vector2.Zero, new Vector2(200, 60));
        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        b.Interactable = false;
        f.Click(f.CenterOf(b));
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("click", back.Events);
        Assert.Equal(ControlState.Disabled, b.State);
    }

    [Fact]
    public void Toggle_FlipsOnAClickOnItsRow_ShowsItsMark_AndIgnoresClicksWhenNotInteractable()
    {
        using var f = new UiFixture();
        var t = UiBuild.Toggle(f.Root, "Music", "MUSIC", UiBuild.Center, Vector2.Zero, isOn: true);
        var seen = new List<bool>();
        t.ValueChanged.Add(seen.Add);
        // The label is looked up by its path from the canvas, and its own rectangle is used so
        // that the click lands on the text and not on the centre of the whole row.
        var label = f.Engine.FindByPath("Canvas/Music/Label")!.GetComponent<RectangleTransform>()!;

        f.Click(f.CenterOf(label));   // the label is part of the row
        Assert.False(t.IsOn);
        Assert.False(t.Checkmark!.Enabled);
        f.Click(f.CenterOf(t));
        Assert.True(t.IsOn);
        Assert.True(t.Checkmark.Enabled);

        t.Interactable = false;
        f.Click(f.CenterOf(t));
        Assert.True(t.IsOn);
        // Starting from on, the two accepted clicks report false and then true; the click made
        // while not interactable adds no third entry.
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void ButtonUnderNonInteractableGroup_IgnoresClicks()
    {
        using var f = new UiFixture();
        var panel = UiBuild.Panel(f.Root, "Panel", UiBuild.Center, Vector2.Zero, new Vector2(400, 300));
        var group = panel.Owner.AddComponent<CanvasGroup>();
        var b = UiBuild.Button(panel.Transform, "Button", "OK", UiBuild.Center, Vector2.Zero, new Vector2(200, 60));
        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        // Only the group on the parent panel changes. The button's own Interactable is left alone,
        // so the result shows that the group's setting reaches its descendants.
        group.Interactable = false;
        f.Click(f.CenterOf(b));
        Assert.Equal(0, clicks);
        group.Interactable = true;
        f.Click(f.CenterOf(b));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SecondFinger_OperatesItsOwnWidget_WhileTheMouseHoldsAnother()
    {
        using var f = new UiFixture();
        var (left, l) = Target(f, "Left", new Vector2(-300, 0), new Vector2(100, 100));
        var (right, r) = Target(f, "Right", new Vector2(300, 0), new Vector2(100, 100));
        f.Press(f.CenterOf(left));
        // Touch positions are in window pixels with y down, hence the conversion. The mouse button
        // is still held on the left widget while this finger begins and ends.
        var finger = new Touch { FingerId = 1, Position = f.Window(f.CenterOf(right)), Phase = TouchPhase.Began };
        f.Engine.Input.SetExtraTouches(new[] { finger });
        f.Host.Step();
        // The copy keeps the finger's id and position and changes the phase alone, so the end
        // belongs to the touch begun one frame earlier.
        f.Engine.Input.SetExtraTouches(new[] { finger with { Phase = TouchPhase.Ended } });
        f.Host.Step();
        // Emptied before Release steps another frame, so that the ended touch is not presented
        // again.
        f.Engine.Input.SetExtraTouches(Array.Empty<Touch>());
        f.Release();
        // A lifted finger no longer hovers, so the right widget sees an exit before its up and
        // still gets the click. The mouse stays over the left widget, which therefore has no exit.
        Assert.Equal(new[] { "enter", "down", "exit", "up", "click" }, r.Events);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, l.Events);
    }

    [Fact]
    public void DraggingAScrollView_TakesThePressFromTheButtonInside()
    {
        using var f = new UiFixture();
        // The content is 600 high in a view 200 high, so there is room to scroll vertically.
        var view = UiBuild.ScrollView(f.Root, "List", UiBuild.Center, Vector2.Zero, new Vector2(300, 200), new Vector2(282, 600));
        var b = UiBuild.Button(view.Content!.Transform, "Item", "ITEM", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(200, 60));
        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        // Taken once before the drag, because the button moves with the scrolled content and its
        // centre would shift between the steps.
        var start = f.CenterOf(b);
        f.Press(start);
        f.DragTo(start + new Vector2(0, 30));
        f.DragTo(start + new Vector2(0, 60));
        f.Release();
        Assert.Equal(0, clicks);
        Assert.True(view.NormalizedPosition.Y < 1f, "the content moved up");
        Assert.False(b.IsHeld);

        // Without movement the same press is a click.
        view.NormalizedPosition = new Vector2(0, 1);
        // The centre is computed again here, after the scroll position was put back to the top.
        f.Click(f.CenterOf(b));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CapturedCursor_IsNoPointer_UntilEscapeReleasesIt()
    {
        using var f = new UiFixture();
        var (img, rec) = Target(f, "Resume", Vector2.Zero, new Vector2(200, 80));
        f.Engine.Input.CursorCaptured = true;
        f.Click(f.CenterOf(img));
        // Even the enter is missing, so a captured cursor does not so much as hover.
        Assert.Empty(rec.Events);
        f.Engine.Input.SetKey(Key.Escape, true);
        // The key has to be down during a stepped frame for the capture to be released.
        f.Host.Step();
        f.Engine.Input.SetKey(Key.Escape, false);
        Assert.False(f.Engine.Input.CursorCaptured);
        f.Click(f.CenterOf(img));
        Assert.Contains("click", rec.Events);
    }
}
