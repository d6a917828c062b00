using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// The on-screen movement stick: a ring with a knob the finger drags. <see cref="input"/> is the knob's
/// offset in ring radii (unit length at most), filtered by the dead zone and the axis options. In the
/// campaign level a release while the sprint is armed locks the stick where it was (the player keeps
/// running); the next press unlocks it, and the release after that frees it. In the map scenes a
/// release always recentres it; in other scenes a release changes nothing.
/// <para>Screen points are pixels with y up.</para>
/// </summary>
public class Joystick : Component, IPointerPressedReceiver, IPointerDraggedReceiver, IPointerReleasedReceiver
{
    private static readonly EngineLocal<Joystick?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static Joystick? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const string LevelScene = menuManager.LevelSceneName;
    public static readonly string[] MapScenes = { "TeamDeathSceneDesert", "TeamDeathScenePoolday", "TeamDeathSceneSnow" };
    /// <summary>Where the knob sits while the sprint lock holds, canvas units from the ring's centre.</summary>
    public static readonly Vector2 LockedKnob = new(0f, 106.5f);

    public int timePointerDown;
    public bool issprintLocked;
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX;
    public bool snapY;
    public Vector2 input;

    public RectangleTransform? background;
    public RectangleTransform? handle;
    public RectangleTransform? baseRect;
    public Canvas? canvas;
    public Camera? cam;

    /// <summary>
    /// Ring geometry used when there is no ring rectangle (tests without an interface): centre in
    /// screen pixels, half-size in canvas units, and the canvas scale.
    /// </summary>
    public Vector2 ringCentre;
    public Vector2 ringRadius = new(100f, 100f);
    public float canvasScale = 1f;

    /// <summary>The pointer pressed on the stick, or -1, and where it is (screen pixels, y up).</summary>
    [NotCopied] public int activePointer = -1;
    [NotCopied] public Vector2 pointerPosition;
    [NotCopied] private Vector2 _knob;
    [NotCopied] private Rgba _knobColor = Rgba.White;

    /// <summary>The knob's anchored position, canvas units from the ring's centre.</summary>
    public Vector2 knobPosition
    {
        get => handle != null ? handle.AnchoredPosition : _knob;
        set
        {
            _knob = value;
            if (handle != null) { handle.AnchoredPosition = value; }
        }
    }

    public Rgba knobColor
    {
        get => handle?.Owner.GetComponent<UiImage>() is { } img ? img.Color : _knobColor;
        set
        {
            _knobColor = value;
            if (handle?.Owner.GetComponent<UiImage>() is { } img) { img.Color = value; }
        }
    }

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;
    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    protected override void OnFirstFrame()
    {
        instance = this;
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = GetComponent<RectangleTransform>();
        canvas = null;
        for (var t = Transform.Parent; t != null && canvas == null; t = t.Parent) { canvas = t.Owner.GetComponent<Canvas>(); }
        if (canvas == null) { Log.Error("The Joystick is not placed inside a canvas"); }
        if (background != null) { background.Pivot = new Vector2(0.5f, 0.5f); }
        if (handle != null)
        {
            handle.AnchorMin = new Vector2(0.5f, 0.5f);
            handle.AnchorMax = new Vector2(0.5f, 0.5f);
            handle.Pivot = new Vector2(0.5f, 0.5f);
        }
        knobPosition = Vector2.Zero;
    }

    // ----- pointer events from the interface -----
    void IPointerPressedReceiver.PointerPressed(PointerEvent e)
    {
        activePointer = e.PointerId;
        pointerPosition = e.Position;
        PointerPressed(e.Position);
    }

    void IPointerDraggedReceiver.PointerDragged(PointerEvent e)
    {
        if (e.PointerId != activePointer) { return; }
        pointerPosition = e.Position;
        PointerDragged(e.Position);
    }

    void IPointerReleasedReceiver.PointerReleased(PointerEvent e)
    {
        if (e.PointerId != activePointer) { return; }
        activePointer = -1;
        pointerPosition = e.Position;
        PointerReleased(e.Position);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    public void PointerPressed(Vector2 screen)
    {
        if (issprintLocked)
        {
            var mapper = InputControl.instance;
            if (mapper != null) { mapper.isSprint = false; }
            knobColor = Rgba.White;
            knobPosition = Vector2.Zero;
            PointerDragged(screen);
            PlayerLinks.ShowSprintIndicator(false);
            return;
        }
        PointerDragged(screen);
    }

    public void PointerDragged(Vector2 screen)
    {
        // Screen-space canvases are drawn like overlays, so the ring's screen point needs no camera.
        cam = canvas != null && canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera ? canvas.WorldCamera : null;
        Vector2 centre = ringCentre, radius = ringRadius;
        float scale = canvasScale;
        if (background != null)
        {
            centre = background.ScreenPivot;
            radius = background.Size * 0.5f;
            scale = canvas != null ? canvas.ScaleFactor : 1f;
        }
        input = JoystickMath.DragInput(screen, centre, radius, scale, axisOptions, deadZone);
        knobPosition = input * radius * handleRange;
    }

    public void PointerReleased(Vector2 screen)
    {
        string scene = Engine.ActiveScene.Name;
        if (scene == LevelScene)
        {
            var mapper = InputControl.instance;
            if (mapper != null) { mapper.Isjoystick = false; }
            if (mapper != null && mapper.isSprint)
            {
                sprintLocked();
                return;
            }
            input = Vector2.Zero;
            knobPosition = Vector2.Zero;
            if (mapper != null) { mapper.counter = 0; }
            PlayerLinks.ShowSprintIndicator(false);
            issprintLocked = false;
            return;
        }
        if (Array.IndexOf(MapScenes, scene) >= 0)
        {
            input = Vector2.Zero;
            knobPosition = Vector2.Zero;
        }
    }

    /// <summary>Releases the stick at once (pause, focus loss, level end); the sprint lock is left as it is.</summary>
    public void eventOff()
    {
        input = Vector2.Zero;
        knobPosition = Vector2.Zero;
    }

    public void sprintLocked()
    {
        issprintLocked = true;
        knobPosition = LockedKnob;
    }

    public void checkForSprint()
    {
        if (knobPosition == new Vector2(1f, 1f)) { sprintLocked(); }
    }

    protected float SnapFloat(float value, AxisOptions snapAxis) => JoystickMath.Snap(value, snapAxis, axisOptions, input);
}

/// <summary>The joystick as the scenes place it.</summary>
public sealed class FixedJoystick : Joystick
{
}
