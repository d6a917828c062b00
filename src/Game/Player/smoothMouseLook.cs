#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// Touch look for a camera: one finger dragged in the upper area of the screen or the middle strip
/// turns the view (yaw and pitch, smoothed). It waits out the first second after a level loads and
/// does nothing at a time scale of 0.1 or less. Its sensitivity is its own ("senstivity1").
/// </summary>
public sealed class smoothMouseLook : Component
{
    private static readonly EngineLocal<smoothMouseLook?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static smoothMouseLook? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public const string SensitivityKey = "senstivity1";
    public const float DefaultSensitivity = 0.17f;
    /// <summary>A stored sensitivity outside this range (or not finite) is not used; the default is.</summary>
    public const float MinSensitivity = 0.01f, MaxSensitivity = 10f;

    public float sensitivity = 4f;
    public float sensitivityAmt = 4f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -85f;
    public float maximumY = 85f;
    public float rotationX;
    public float rotationY;
    public float smoothSpeed = 0.35f;
    public Quaternion originalRotation = Quaternion.Identity;
    public Transform? myTransform;
    public TouchArea upperTouchArea = new(0f, 0.4f, 1f, 0.6f);
    public TouchArea middleTouchArea = new(0.35f, 0f, 0.5f, 1f);
    public TouchArea lowerTouchArea = new(0.35f, 0f, 0.5f, 1f);
    public Vector2 touch;
    public int fingerId = -1;
    public bool canLookAround = true;
    public Slider? senstivtySlider;

    [NotCopied] private readonly TouchLookTracker _tracker = new();

    protected override void OnFirstFrame()
    {
        instance = this;
        if (!Prefs.HasFloat(SensitivityKey)) { Prefs.SetFloat(SensitivityKey, DefaultSensitivity); }
        var screen = Input.ScreenSize;
        upperTouchArea = upperTouchArea.ToPixels(screen);
        middleTouchArea = middleTouchArea.ToPixels(screen);
        lowerTouchArea = lowerTouchArea.ToPixels(screen);
        var body = GetComponent<RigidBody>();
        if (body != null) { body.FreezeRotation = true; }
        myTransform = Transform;
        var source = Transform.Parent ?? Transform;
        var e = source.EulerAngles;
        originalRotation = MathUtil.FromEuler(e.X, e.Y, 0f);
        sensitivityAmt = Prefs.GetFloatInRange(SensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    /// <summary>The slider moved: store the value and use it.</summary>
    public void senstivityValueChanged()
    {
        if (senstivtySlider == null) { return; }
        float value = senstivtySlider.Value;
        Prefs.SetFloat(SensitivityKey, value);
        sensitivityAmt = value;
        sensitivity = value;
    }

    /// <summary>An angle's remainder of a full turn (sign kept), clamped to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    protected override void OnFrame()
    {
        senstivtySlider?.SetValueWithoutNotify(Prefs.GetFloatInRange(SensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity));
        float scale = Clock.TimeScale;
        if (scale <= 0.1f || !canLookAround) { return; }

        _tracker.FingerId = fingerId;
        _tracker.LastPosition = touch;
        var d = _tracker.Track(Input.Touches, upperTouchArea, middleTouchArea, Input.ScreenSize.Y);
        fingerId = _tracker.FingerId;
        touch = _tracker.LastPosition;

        if (!(Clock.TimeSinceSceneLoad > 1f) || scale <= 0.1f) { return; }

        rotationX = ClampAngle(rotationX + d.X * sensitivityAmt * scale, minimumX, maximumX);
        rotationY = ClampAngle(rotationY + d.Y * sensitivityAmt * scale, minimumY, maximumY);
        var target = originalRotation * MathUtil.AngleAxis(rotationX, MathUtil.Up) * MathUtil.AngleAxis(rotationY, -MathUtil.Right);
        float t = smoothSpeed * Clock.SmoothedFrameTime * 110f / scale;
        var tr = myTransform ?? Transform;
        tr.Rotation = Quaternion.Slerp(tr.Rotation, target, Math.Clamp(t, 0f, 1f));
    }
}
