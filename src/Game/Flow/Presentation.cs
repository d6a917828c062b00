using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Flow;

/// <summary>
/// Widget-side state of a menu object as the game flow sees it: shown text, interactable flag,
/// scroll or fill value, animator switch and last state played, anchored position and a click
/// handler. It stands in for the interface widgets until they exist; everything goes through
/// <see cref="Presentation"/>, so swapping it for the real widgets touches that one class.
/// </summary>
public sealed class WidgetState : Component
{
    public string Text = "";
    public bool Interactable = true;
    public float Value;
    public bool AnimatorEnabled;
    public string? PlayedState;
    public int PlayCount;
    public int SoundsPlayed;
    public Vector2 AnchoredPosition;
    public bool ScreenSpaceOverlay = true;
    public Action? Click;
}

/// <summary>Engine-wide presentation settings the flow changes: listener volume, ambient light, screenshots, quit.</summary>
public sealed class PresentationState : EngineSystem
{
    public float ListenerVolume = 1f;
    public Rgba AmbientLight = Rgba.Grey;
    public bool QuitRequested;
    public readonly List<(string Path, int Supersize)> Screenshots = new();
}

/// <summary>
/// The flow's only door to widgets, animators, sound and the window. Every call accepts a missing
/// object (a reference the scene did not set) and then does nothing.
/// </summary>
public static class Presentation
{
    private static WidgetState? State(SceneObject? o) =>
        o == null || o.IsDestroyed ? null : o.GetComponent<WidgetState>() ?? o.AddComponent<WidgetState>();

    private static WidgetState? Peek(SceneObject? o) => o?.GetComponent<WidgetState>();

    public static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);

    public static bool IsActive(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveSelf;

    public static void SetText(SceneObject? o, string text)
    {
        var s = State(o);
        if (s != null) { s.Text = text; }
    }

    public static string GetText(SceneObject? o) => Peek(o)?.Text ?? "";

    public static void SetInteractable(SceneObject? o, bool interactable)
    {
        var s = State(o);
        if (s != null) { s.Interactable = interactable; }
    }

    public static bool IsInteractable(SceneObject? o) => Peek(o)?.Interactable ?? true;

    /// <summary>Scroll bar value (0 top .. 1 bottom) or image fill (0..1).</summary>
    public static void SetValue(SceneObject? o, float value)
    {
        var s = State(o);
        if (s != null) { s.Value = value; }
    }

    public static float GetValue(SceneObject? o) => Peek(o)?.Value ?? 0f;

    public static void SetAnimatorEnabled(SceneObject? o, bool enabled)
    {
        var s = State(o);
        if (s != null) { s.AnimatorEnabled = enabled; }
    }

    public static bool IsAnimatorEnabled(SceneObject? o) => Peek(o)?.AnimatorEnabled ?? false;

    /// <summary>Plays an animator state by name ("0" plays the default state, the spec's hash 0).</summary>
    public static void PlayState(SceneObject? o, string state)
    {
        var s = State(o);
        if (s == null) { return; }
        s.PlayedState = state;
        s.PlayCount++;
    }

    public static string? PlayedState(SceneObject? o) => Peek(o)?.PlayedState;

    public static void PlaySoundOnce(SceneObject? o)
    {
        var s = State(o);
        if (s != null) { s.SoundsPlayed++; }
    }

    public static void SetAnchoredPosition(SceneObject? o, Vector2 position)
    {
        var s = State(o);
        if (s != null) { s.AnchoredPosition = position; }
    }

    public static Vector2 GetAnchoredPosition(SceneObject? o) => Peek(o)?.AnchoredPosition ?? Vector2.Zero;

    public static void SetScreenSpaceOverlay(SceneObject? canvas)
    {
        var s = State(canvas);
        if (s != null) { s.ScreenSpaceOverlay = true; }
    }

    /// <summary>Binds what a button does when clicked.</summary>
    public static void OnClick(SceneObject? button, Action handler)
    {
        var s = State(button);
        if (s != null) { s.Click = handler; }
    }

    /// <summary>Clicks a button as a pointer would: a hidden or non-interactable button does nothing.</summary>
    public static bool Click(SceneObject? button)
    {
        var s = Peek(button);
        if (s == null || button == null || !button.ActiveInHierarchy || !s.Interactable || s.Click == null) { return false; }
        s.Click();
        return true;
    }

    /// <summary>Runs a button's click handler from code, whether or not the button is shown or interactable.</summary>
    public static bool Invoke(SceneObject? button)
    {
        var handler = Peek(button)?.Click;
        if (handler == null) { return false; }
        handler();
        return true;
    }

    public static PresentationState Of(Engine engine) => engine.GetSystem<PresentationState>();
}
