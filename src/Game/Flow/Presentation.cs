using System.Numerics;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Flow;

/// <summary>
/// What the game flow keeps about an object beside its widgets: the last animator state asked
/// for and the one-shot sounds played, and for plain objects (tests, objects the scene did not give a
/// widget) text, interactable flag, value, position and click handler. Everything goes through
/// <see cref="Presentation"/>, so the animators and sounds replace it in that one class.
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

/// <summary>Engine-wide presentation state the flow changes that has no system of its own: a quit request.</summary>
public sealed class PresentationState : EngineSystem
{
    public bool QuitRequested;
}

/// <summary>
/// The flow's only door to widgets, animators, sound and the window. Texts, buttons, scroll bars,
/// sliders, image fills, rectangles and canvases are the interface's own widgets; what has no widget
/// yet (animator switches and states, one-shot sounds) is kept on a <see cref="WidgetState"/>. Every
/// call accepts a missing object (a reference the scene did not set) and then does nothing.
/// </summary>
public static class Presentation
{
    private static WidgetState? State(SceneObject? o) =>
        o == null || o.IsDestroyed ? null : o.GetComponent<WidgetState>() ?? o.AddComponent<WidgetState>();

    private static WidgetState? Peek(SceneObject? o) => o?.GetComponent<WidgetState>();

    /// <summary>The text widget of an object: its own, or the label child of a button.</summary>
    private static UiText? TextOf(SceneObject? o)
    {
        if (o == null) { return null; }
        var t = o.GetComponent<UiText>();
        if (t != null) { return t; }
        var label = o.Transform.Find("Text");
        return label?.Owner.GetComponent<UiText>();
    }

    public static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);

    public static bool IsActive(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveSelf;

    public static void SetText(SceneObject? o, string text)
    {
        var t = TextOf(o);
        if (t != null) { t.Text = text; return; }
        var s = State(o);
        if (s != null) { s.Text = text; }
    }

    public static string GetText(SceneObject? o) => TextOf(o)?.Text ?? Peek(o)?.Text ?? "";

    public static void SetInteractable(SceneObject? o, bool interactable)
    {
        var c = o?.GetComponent<UiControl>();
        if (c != null) { c.Interactable = interactable; return; }
        var s = State(o);
        if (s != null) { s.Interactable = interactable; }
    }

    public static bool IsInteractable(SceneObject? o) => o?.GetComponent<UiControl>()?.Interactable ?? Peek(o)?.Interactable ?? true;

    /// <summary>Scroll bar value (0 top .. 1 bottom), slider value, or image fill (0..1).</summary>
    public static void SetValue(SceneObject? o, float value)
    {
        if (o == null) { return; }
        if (o.GetComponent<ScrollBar>() is { } bar) { bar.Value = value; return; }
        if (o.GetComponent<Slider>() is { } slider) { slider.Value = value; return; }
        if (o.GetComponent<UiImage>() is { Fill: not FillMethod.None } image) { image.FillAmount = value; return; }
        var s = State(o);
        if (s != null) { s.Value = value; }
    }

    /// <summary>Sets a scroll bar's or slider's value without calling its change handlers.</summary>
    public static void SetValueSilently(SceneObject? o, float value)
    {
        if (o == null) { return; }
        if (o.GetComponent<ScrollBar>() is { } bar) { bar.SetValueWithoutNotify(value); return; }
        if (o.GetComponent<Slider>() is { } slider) { slider.SetValueWithoutNotify(value); return; }
        SetValue(o, value);
    }

    public static float GetValue(SceneObject? o)
    {
        if (o == null) { return 0f; }
        if (o.GetComponent<ScrollBar>() is { } bar) { return bar.Value; }
        if (o.GetComponent<Slider>() is { } slider) { return slider.Value; }
        if (o.GetComponent<UiImage>() is { Fill: not FillMethod.None } image) { return image.FillAmount; }
        return Peek(o)?.Value ?? 0f;
    }

    public static void SetAnimatorEnabled(SceneObject? o, bool enabled)
    {
        var a = o?.GetComponent<Animator>();
        if (a != null) { a.Enabled = enabled; return; }
        var s = State(o);
        if (s != null) { s.AnimatorEnabled = enabled; }
    }

    public static bool IsAnimatorEnabled(SceneObject? o) => o?.GetComponent<Animator>()?.Enabled ?? Peek(o)?.AnimatorEnabled ?? false;

    /// <summary>
    /// Plays an animator state by name; "0" replays the current state (the default one at first).
    /// The request is also noted, so it can be read back before the animation pass takes it up.
    /// </summary>
    public static void PlayState(SceneObject? o, string state)
    {
        var s = State(o);
        if (s == null) { return; }
        s.PlayedState = state;
        s.PlayCount++;
        var a = o!.GetComponent<Animator>();
        if (a == null) { return; }
        if (state == "0") { a.Play(0); } else { a.Play(state); }
    }

    /// <summary>The state last asked of an object's animator.</summary>
    public static string? PlayedState(SceneObject? o) => Peek(o)?.PlayedState;

    /// <summary>Plays the object's own sound once at full volume (silently counted when it has none).</summary>
    public static void PlaySoundOnce(SceneObject? o)
    {
        var s = State(o);
        if (s == null) { return; }
        s.SoundsPlayed++;
        var source = o!.GetComponent<SoundSource>();
        if (source?.Clip != null) { source.PlayOnce(source.Clip, 1f); }
    }

    /// <summary>The listener's master volume, 0..1.</summary>
    public static void SetListenerVolume(Engine engine, float volume) => SoundSystem.Of(engine).MasterVolume = volume;

    public static float ListenerVolume(Engine engine) => SoundSystem.Of(engine).MasterVolume;

    public static void SetAnchoredPosition(SceneObject? o, Vector2 position)
    {
        var rt = o?.GetComponent<RectangleTransform>();
        if (rt != null) { rt.AnchoredPosition = position; return; }
        var s = State(o);
        if (s != null) { s.AnchoredPosition = position; }
    }

    public static Vector2 GetAnchoredPosition(SceneObject? o) =>
        o?.GetComponent<RectangleTransform>()?.AnchoredPosition ?? Peek(o)?.AnchoredPosition ?? Vector2.Zero;

    public static void SetScreenSpaceOverlay(SceneObject? canvas)
    {
        var c = canvas?.GetComponent<Canvas>();
        if (c != null) { c.RenderMode = CanvasRenderMode.ScreenSpaceOverlay; return; }
        var s = State(canvas);
        if (s != null) { s.ScreenSpaceOverlay = true; }
    }

    /// <summary>Binds what a button does when clicked.</summary>
    public static void OnClick(SceneObject? button, Action handler)
    {
        var b = button?.GetComponent<Button>();
        if (b != null) { b.Clicked.Add(handler); return; }
        var s = State(button);
        if (s != null) { s.Click = handler; }
    }

    /// <summary>Clicks a button as a pointer would: a hidden or non-interactable button does nothing.</summary>
    public static bool Click(SceneObject? button)
    {
        if (button == null || button.IsDestroyed || !button.ActiveInHierarchy) { return false; }
        var b = button.GetComponent<Button>();
        if (b != null)
        {
            if (!b.IsInteractable || b.Clicked.Count == 0) { return false; }
            b.Clicked.Invoke(button.Engine?.Log);
            return true;
        }
        var s = Peek(button);
        if (s == null || !s.Interactable || s.Click == null) { return false; }
        s.Click();
        return true;
    }

    /// <summary>Runs a button's click handler from code, whether or not the button is shown or interactable.</summary>
    public static bool Invoke(SceneObject? button)
    {
        var b = button?.GetComponent<Button>();
        if (b != null)
        {
            if (b.Clicked.Count == 0) { return false; }
            b.Clicked.Invoke(button!.Engine?.Log);
            return true;
        }
        var handler = Peek(button)?.Click;
        if (handler == null) { return false; }
        handler();
        return true;
    }

    public static PresentationState Of(Engine engine) => engine.GetSystem<PresentationState>();

    /// <summary>Closes the application after this frame: an engine request that the window and headless hosts both read.</summary>
    public static void Quit(Engine engine)
    {
        Of(engine).QuitRequested = true;
        engine.RequestQuit();
    }
}
