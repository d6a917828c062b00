using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.UI;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// Turns the campaign player's view: yaw on the player object, pitch on <see cref="pitchPivot"/>.
/// With the cursor captured it reads the raw mouse movement of every rendered frame (never scaled by
/// frame time); otherwise one finger dragged from anywhere but a widget turns the view (the mouse is finger 0).
/// Shots push <see cref="recoilX"/> (yaw) and <see cref="recoilY"/> (pitch, up positive), which the view
/// takes in over a few frames. Nothing turns while the game is paused.
/// </summary>
public sealed class LookController : Component
{
    private static readonly EngineLocal<LookController?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static LookController? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>The touch sensitivity setting ("senstivity"); degrees per pixel of a drag is this × <see cref="degreesPerPixel"/>.</summary>
    public float sensitivity = DefaultSensitivity;
    /// <summary>The stored "senstivity" is used only within this range (the slider's); anything else gives the default.</summary>
    public const float MinSensitivity = 0.1f, MaxSensitivity = 1.5f, DefaultSensitivity = 0.5f;
    public float degreesPerPixel = 0.3f;
    /// <summary>Degrees the captured mouse turns the view per count (the desktop setting).</summary>
    public float mouseDegreesPerCount = 0.05f;
    /// <summary>Multiplies <see cref="mouseDegreesPerCount"/> while aiming.</summary>
    public float aimMultiplier = 0.8f;
    /// <summary>Touch drags turn this much more than mouse moves of the same length.</summary>
    public float touchFactor = 0.8f;
    public float recoilX;
    public float recoilY;
    /// <summary>Dead-zone aiming: the weapon aims within a box of the screen instead of the centre.</summary>
    public bool dzAiming;
    /// <summary>Pitch in degrees, up positive.</summary>
    public float verticalAngle;
    /// <summary>Yaw in degrees, clockwise from above.</summary>
    public float horizontalAngle;
    public float minimumY = -85f;
    public float maximumY = 85f;
    public bool invertVerticalLook;
    public bool touchLook = true;
    public Transform? pitchPivot;
    public PlayerState? state;

    /// <summary>Where a look drag may begin, as screen fractions (x, y from the bottom left, width, height); never on a widget.</summary>
    public Vector4 touchArea = new(0f, 0f, 1f, 1f);

    /// <summary>Yaw and pitch turned in the last frame, degrees.</summary>
    [NotCopied] public float lastYawDelta;
    [NotCopied] public float lastPitchDelta;

    [NotCopied] private int _finger = -1;
    [NotCopied] private Vector2 _last;

    /// <summary>Degrees per mouse count now: the aimed multiplier applies while the sights are up.</summary>
    public float MouseDegreesPerCount => mouseDegreesPerCount * (state != null && state.zoomed ? aimMultiplier : 1f);

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        instance = this;
        if (Prefs.HasFloat("senstivity")) { sensitivity = Prefs.GetFloatInRange("senstivity", DefaultSensitivity, MinSensitivity, MaxSensitivity); }
        horizontalAngle = Transform.EulerAngles.Y;
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    /// <summary>Faces the view along a world yaw and pitch at once (start points, respawns).</summary>
    public void SetView(float yaw, float pitch)
    {
        horizontalAngle = yaw;
        verticalAngle = Math.Clamp(pitch, minimumY, maximumY);
        Apply();
    }

    protected override void OnFrame()
    {
        lastYawDelta = lastPitchDelta = 0f;
        var input = Input;
        var delta = Vector2.Zero;
        float k = sensitivity * degreesPerPixel;
        if (input.CursorCaptured)
        {
            _finger = -1;
            delta = new Vector2(input.MouseDelta.X, -input.MouseDelta.Y);
            k = MouseDegreesPerCount;
        }
        else if (touchLook)
        {
            delta = TrackTouch() * touchFactor;
        }
        if (Clock.TimeScale <= 0f || (state != null && (state.restarting || state.hitPoints <= 0f)))
        {
            return;
        }
        if (invertVerticalLook) { delta.Y = -delta.Y; }
        float yaw = delta.X * k;
        float pitch = delta.Y * k;

        // Recoil comes in quickly but not in one frame, so a kick reads as a kick and not a cut.
        float take = 1f - MathF.Exp(-25f * Clock.UnscaledFrameTime);
        float rx = recoilX * take, ry = recoilY * take;
        recoilX -= rx;
        recoilY -= ry;
        yaw += rx;
        pitch += ry;

        float before = verticalAngle;
        horizontalAngle = MathUtil.Wrap360(horizontalAngle + yaw);
        verticalAngle = Math.Clamp(verticalAngle + pitch, minimumY, maximumY);
        lastYawDelta = yaw;
        lastPitchDelta = verticalAngle - before;
        Apply();
    }

    private Vector2 TrackTouch()
    {
        var input = Input;
        var screen = input.ScreenSize;
        var touches = input.Touches;
        var delta = Vector2.Zero;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = new Vector2(t.Position.X, screen.Y - t.Position.Y);
            if (t.Phase == TouchPhase.Began && In(touchArea, p, screen) && !OverWidget(p))
            {
                _finger = t.FingerId;
                _last = p;
            }
            else if (t.FingerId == _finger && t.Phase == TouchPhase.Moved)
            {
                // Once a drag began in the look areas it keeps turning wherever the finger goes.
                delta += p - _last;
                _last = p;
            }
            if (t.FingerId == _finger && t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _finger = -1; }
        }
        return delta;
    }

    private bool OverWidget(Vector2 screenPoint) => Engine.FindSystem<UiSystem>()?.Raycast(screenPoint) != null;

    private static bool In(Vector4 area, Vector2 p, Vector2 screen) =>
        p.X >= area.X * screen.X && p.X < (area.X + area.Z) * screen.X && p.Y >= area.Y * screen.Y && p.Y < (area.Y + area.W) * screen.Y;

    private void Apply()
    {
        Transform.Rotation = MathUtil.FromEuler(0f, horizontalAngle, 0f);
        if (pitchPivot != null) { pitchPivot.LocalRotation = MathUtil.FromEuler(-verticalAngle, 0f, 0f); }
    }
}
