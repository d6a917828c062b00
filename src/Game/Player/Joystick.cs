using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Player;

/// <summary>
/// The on-screen movement stick: a ring with a knob the finger drags. <see cref="input"/> is the knob's
/// offset in ring radii (unit length at most), filtered by the dead zone and the axis options. In the
/// campaign level a release while the sprint is armed locks the stick where it was (the player keeps
/// running); the next press unlocks it, and the release after that frees it. In the map scenes a
/// release always recentres it; in other scenes a release changes nothing.
/// <para>Screen points are pixels with y up.</para>
/// </summary>
public class Joystick : Component
{
    public static Joystick? instance;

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

    /// <summary>Ring geometry on screen: centre (pixels), half-size (canvas units) and the canvas scale.</summary>
    public Vector2 ringCentre;
    public Vector2 ringRadius = new(100f, 100f);
    public float canvasScale = 1f;
    /// <summary>The knob's anchored position, canvas units from the ring's centre.</summary>
    public Vector2 knobPosition;
    public Rgba knobColor = Rgba.White;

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
        knobPosition = Vector2.Zero;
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
        input = JoystickMath.DragInput(screen, ringCentre, ringRadius, canvasScale, axisOptions, deadZone);
        knobPosition = input * ringRadius * handleRange;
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
