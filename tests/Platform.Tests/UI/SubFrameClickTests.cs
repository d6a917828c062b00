/*
 * Checks that SubFrameClicks turns raw button transitions and the polled window state into the
 * right number of clicks, even when a press begins and ends within one frame. Each case is a list
 * of frames played through the engine, and a receiver on an image counts the clicks.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Raylib.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Tests.UI;

/// <summary>The window's mouse buttons fed through the raw transitions, as the host does every frame.</summary>
public class SubFrameClickTests
{
    private sealed class Clicks : Component, IPointerClickedReceiver
    {
        public int Count;
        public void PointerClicked(PointerEvent e) => Count++;
    }

    // One frame of window state per entry: raw transitions ("d" down, "u" up) and what the window state said.
    public static TheoryData<string, string[], int> Cases => new()
    {
        { "press and release inside one frame, unseen by the window state", new[] { "du|---", "|---" }, 1 },
        { "press and release inside one frame, seen as pressed and let go", new[] { "du|p--", "|---" }, 1 },
        { "a held press over several frames", new[] { "d|pd-", "|-d-", "u|--r", "|---" }, 1 },
        { "the raw press a frame before the window state", new[] { "d|---", "|pd-", "u|--r", "|---" }, 1 },
        { "a release without its press", new[] { "u|---", "|---" }, 0 },
        { "two quick clicks in two frames", new[] { "du|---", "du|---", "|---" }, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ButtonClicks_CountOncePerClick(string what, string[] frames, int expected)
    {
        using var f = new UiFixture();
        var img = UiBuild.Image(f.Root, "Button", UiBuild.Center, Vector2.Zero, new Vector2(200, 80), Strikeline.Platform.Rendering.Rgba.White);
        var rec = img.Owner.AddComponent<Clicks>();
        f.MoveMouse(f.CenterOf(img));
        // One frame with the mouse already over the image, before any button input.
        f.Host.Step();
        var clicks = new SubFrameClicks();
        foreach (var frame in frames)
        {
            var parts = frame.Split('|');
            // Raw transitions go in first, in order, then Apply combines them with the polled
            // state, EndFrame closes the frame and the engine steps. For "du|p--" that is a down
            // and an up, with pressed true and both down and released false.
            foreach (char c in parts[0]) { clicks.Raw(1, c == 'd'); }
            var state = parts[1];
            clicks.Apply(f.Engine.Input, Key.MouseLeft, 1, state[0] == 'p', state[1] == 'd', state[2] == 'r');
            clicks.EndFrame();
            f.Host.Step();
        }
        // One more frame, so a click still pending after the last entry is counted.
        f.Host.Step();
        Assert.True(expected == rec.Count, $"{what}: {rec.Count} clicks, expected {expected}");
        Assert.Equal(0, f.Log.ProblemCount);
    }
}
