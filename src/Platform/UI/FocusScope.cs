using Strikeline.Platform.Core;

namespace Strikeline.Platform.UI;

/// <summary>How Left and Right behave on a screen.</summary>
public enum FocusPaging
{
    /// <summary>They move the focus like Up and Down.</summary>
    None,
    /// <summary>They move the focus, and page when nothing lies further that way (level lists).</summary>
    AtEdge,
    /// <summary>They always page; Up, Down and Tab move the focus (the store).</summary>
    Always,
}

/// <summary>
/// Marks a screen (or a dialog) for the keyboard: the controls below it take the focus ring in turn,
/// the focus starts on <see cref="DefaultFocus"/> (the screen's main action), and Left/Right may page.
/// The topmost shown scope holds the keyboard; a scope without controls (a loading overlay) holds it
/// too, so the keyboard never reaches a screen beneath it. Nested scopes own their own subtree.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control to focus when the screen opens or the focused one goes away.</summary>
    public Func<SceneObject?>? DefaultFocus;

    public FocusPaging Paging = FocusPaging.None;

    /// <summary>Tab follows the reading order of the controls on screen; when clear, the order they were built in
    /// (a form in columns builds each column top to bottom).</summary>
    public bool ReadingOrder = true;

    /// <summary>Pages by -1 (Left) or +1 (Right); returns whether a page was turned.</summary>
    public Func<int, bool>? Page;
}

/// <summary>A control the keyboard passes over (paging arrows that Left and Right already work).</summary>
public sealed class FocusSkip : Component { }
