using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,
    /// <summary>Scales with the window from the reference resolution, by the smaller of the two ratios, so the reference area always fits.</summary>
    ScaleWithScreenSize,
}

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, straight in screen space.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn in screen space but owned by a camera (kept for components that ask); drawn like an overlay.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of an interface drawn over the 3D view. Its rectangle covers the window; elements below
/// it are laid out in canvas units and drawn in hierarchy order (later siblings over earlier ones).
/// Several root canvases draw by <see cref="SortOrder"/>, then in the order they were enabled.
/// A canvas below another canvas only adds an on/off switch for its subtree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = DefaultReference;
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? WorldCamera;
    public int SortOrder;

    [NotCopied] internal long EnabledSerial;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Owner.Transform.Parent; p != null; p = p.Parent)
            {
                if (p.Owner.GetComponent<Canvas>() != null) { return false; }
            }
            return true;
        }
    }

    /// <summary>The scale factor this canvas uses for a window of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) { return 1f; }
        float s = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        return s > 0 ? s : 1f;
    }

    protected override void OnEnabled()
    {
        if (Owner.GetComponent<RectangleTransform>() == null) { Owner.AddComponent<RectangleTransform>(); }
        Engine.GetSystem<UiSystem>().Register(this);
    }

    protected override void OnDisabled() => Engine.GetSystem<UiSystem>().Unregister(this);
}

/// <summary>
/// Fades and gates a subtree: its alpha multiplies the alpha of everything below, a non-interactable
/// group makes the controls below non-interactable, and a group that does not block pointers lets
/// pointers pass through its subtree. Groups nest unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksPointers = true;
    public bool IgnoreParentGroups;
}
