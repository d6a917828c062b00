using Strikeline.Platform.Animation;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The animator controllers of the weapons, shared by every weapon: the weapon object's (switching
/// and sprinting), the mesh's (firing, reloading, drawing, swinging) and the main camera's (the camera
/// motions of switching, reloading and swinging). Every state is reached from any state by the trigger
/// of its name and, unless it is held, goes back to "Idle" when its clip ends. The clips drive a
/// <see cref="WeaponPose"/> (or the camera's <see cref="CamAndWeapAnims"/>) rather than the transforms,
/// so the sights, the sway and the aim keep their own say over where the weapon is.
/// </summary>
public static class WeaponAnimations
{
    public static readonly string[] ObjectStates = { "Switch", "SwitchReverse", "SprintBack", "Sprinting", "SprintingReverse", "IdleForward" };
    public static readonly string[] MeshStates = { "Fire", "Reload", "Neutral", "Ready", "Pull", "Melee", "MeleeSwingLeft", "MeleeSwingRight", "handrest" };
    public static readonly string[] CameraStates = { "CamSwitch", "CamReloadPistol", "CamReloadAK47", "CamReloadMP5", "CamReloadSingle", "CamIdle", "CamMeleeSwingLeft", "CamMeleeSwingRight" };

    private static readonly AnimatedProperty PoseX = AnimatedProperty.Of<WeaponPose>("PoseX", static (p, v) => p.Position.X = v);
    private static readonly AnimatedProperty PoseY = AnimatedProperty.Of<WeaponPose>("PoseY", static (p, v) => p.Position.Y = v);
    private static readonly AnimatedProperty PoseZ = AnimatedProperty.Of<WeaponPose>("PoseZ", static (p, v) => p.Position.Z = v);
    private static readonly AnimatedProperty Pitch = AnimatedProperty.Of<WeaponPose>("Pitch", static (p, v) => p.Angles.X = v);
    private static readonly AnimatedProperty Yaw = AnimatedProperty.Of<WeaponPose>("Yaw", static (p, v) => p.Angles.Y = v);
    private static readonly AnimatedProperty Roll = AnimatedProperty.Of<WeaponPose>("Roll", static (p, v) => p.Angles.Z = v);
    private static readonly AnimatedProperty CamPitch = AnimatedProperty.Of<CamAndWeapAnims>("CamPitch", static (a, v) => a.camAngleAnim.X = v);
    private static readonly AnimatedProperty CamYaw = AnimatedProperty.Of<CamAndWeapAnims>("CamYaw", static (a, v) => a.camAngleAnim.Y = v);
    private static readonly AnimatedProperty CamRoll = AnimatedProperty.Of<CamAndWeapAnims>("CamRoll", static (a, v) => a.camAngleAnim.Z = v);

    /// <summary>The weapon object: lowered out of view on a switch, raised back, tilted away while sprinting.</summary>
    public static readonly AnimatorController Object = BuildObject();

    /// <summary>The mesh: recoil, the magazine change, the draw, the swings, the hand at rest.</summary>
    public static readonly AnimatorController Mesh = BuildMesh();

    /// <summary>The main camera: small dips and rolls that go with the weapon's motions.</summary>
    public static readonly AnimatorController CameraMotions = BuildCamera();

    private static Curve Bump(float length, float peak, float at = 0.35f) =>
        Curve.Of(Interpolation.Smooth, (0f, 0f), (length * at, peak), (length, 0f));

    private static Curve Ease(float length, float from, float to) => Curve.Smooth(0f, from, length, to);

    private static AnimatorController Build(string[] states, Func<string, (AnimationClip Clip, bool Held)> clipOf)
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)
            .Track(PoseX, Curve.Constant(0f)).Track(PoseY, Curve.Constant(0f)).Track(PoseZ, Curve.Constant(0f))
            .Track(Pitch, Curve.Constant(0f)).Track(Yaw, Curve.Constant(0f)).Track(Roll, Curve.Constant(0f)));
        foreach (var name in states)
        {
            var (clip, held) = clipOf(name);
            var s = c.AddState(name, clip);
            c.AddAnyStateTransition(s).OnTrigger(name);
            if (!held) { c.AddTransition(s, idle).AfterExitTime(1f); }
        }
        c.DefaultState = idle;
        return c;
    }

    private static AnimationClip PoseClip(string name, float length, Curve? y = null, Curve? z = null, Curve? pitch = null, Curve? roll = null, Curve? x = null, Curve? yaw = null, bool loop = false) =>
        new AnimationClip(name, length, loop)
            .Track(PoseX, x ?? Curve.Constant(0f)).Track(PoseY, y ?? Curve.Constant(0f)).Track(PoseZ, z ?? Curve.Constant(0f))
            .Track(Pitch, pitch ?? Curve.Constant(0f)).Track(Yaw, yaw ?? Curve.Constant(0f)).Track(Roll, roll ?? Curve.Constant(0f));

    private static AnimatorController BuildObject() => Build(ObjectStates, name => name switch
    {
        "Switch" => (PoseClip(name, 0.2f, y: Ease(0.2f, 0f, -0.25f), pitch: Ease(0.2f, 0f, 35f)), false),
        "SwitchReverse" => (PoseClip(name, 0.35f, y: Ease(0.35f, -0.25f, 0f), pitch: Ease(0.35f, 35f, 0f)), false),
        "SprintBack" => (PoseClip(name, 0.3f, y: Ease(0.3f, -0.08f, 0f), yaw: Ease(0.3f, -30f, 0f), roll: Ease(0.3f, 18f, 0f)), false),
        "Sprinting" => (PoseClip(name, 0.25f, x: Ease(0.25f, 0f, -0.05f), y: Ease(0.25f, 0f, -0.08f), yaw: Ease(0.25f, 0f, -30f), roll: Ease(0.25f, 0f, 18f), pitch: Ease(0.25f, 0f, 8f)), true),
        "SprintingReverse" => (PoseClip(name, 0.25f, x: Ease(0.25f, -0.05f, 0f), y: Ease(0.25f, -0.08f, 0f), yaw: Ease(0.25f, -30f, 0f), roll: Ease(0.25f, 18f, 0f), pitch: Ease(0.25f, 8f, 0f)), false),
        _ => (PoseClip(name, 0.3f), false), // IdleForward
    });

    private static AnimatorController BuildMesh() => Build(MeshStates, name => name switch
    {
        // Recoil: back and up at once, then home.
        "Fire" => (PoseClip(name, 0.12f, z: Curve.Of(Interpolation.Smooth, (0f, -0.035f), (0.12f, 0f)), pitch: Curve.Of(Interpolation.Smooth, (0f, -5f), (0.12f, 0f))), false),
        // The magazine change: the gun tips down and in, is slapped, and comes back up.
        "Reload" => (PoseClip(name, 1.2f, y: Bump(1.2f, -0.07f, 0.3f), pitch: Bump(1.2f, 24f, 0.3f), roll: Bump(1.2f, -28f, 0.35f), x: Bump(1.2f, -0.04f, 0.35f)), false),
        "Neutral" => (PoseClip(name, 0.2f), false),
        "Ready" => (PoseClip(name, 0.35f, pitch: Ease(0.35f, -12f, 0f), roll: Ease(0.35f, 10f, 0f)), false),
        "Pull" => (PoseClip(name, 0.4f, z: Ease(0.4f, 0f, -0.06f), y: Ease(0.4f, 0f, 0.02f)), true),
        "Melee" => (PoseClip(name, 0.3f, x: Bump(0.3f, -0.12f), z: Bump(0.3f, 0.12f), yaw: Bump(0.3f, 40f)), false),
        "MeleeSwingLeft" => (PoseClip(name, 0.35f, x: Curve.Of(Interpolation.Smooth, (0f, 0.1f), (0.12f, -0.16f), (0.35f, 0f)), yaw: Curve.Of(Interpolation.Smooth, (0f, -30f), (0.12f, 50f), (0.35f, 0f)), roll: Bump(0.35f, -25f)), false),
        "MeleeSwingRight" => (PoseClip(name, 0.35f, x: Curve.Of(Interpolation.Smooth, (0f, -0.1f), (0.12f, 0.14f), (0.35f, 0f)), yaw: Curve.Of(Interpolation.Smooth, (0f, 30f), (0.12f, -45f), (0.35f, 0f)), roll: Bump(0.35f, 25f)), false),
        _ => (PoseClip(name, 1.4f, roll: Bump(1.4f, 14f, 0.5f), pitch: Bump(1.4f, 6f, 0.5f)), false), // handrest
    });

    private static AnimatorController BuildCamera()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)
            .Track(CamPitch, Curve.Constant(0f)).Track(CamYaw, Curve.Constant(0f)).Track(CamRoll, Curve.Constant(0f)));
        foreach (var name in CameraStates)
        {
            var clip = name switch
            {
                "CamSwitch" => CamClip(name, 0.45f, pitch: Bump(0.45f, 1.5f), roll: Bump(0.45f, -1f)),
                "CamReloadPistol" => CamClip(name, 1.2f, pitch: Bump(1.2f, 2f, 0.4f), roll: Bump(1.2f, 1.5f, 0.4f)),
                "CamReloadAK47" => CamClip(name, 1.8f, pitch: Bump(1.8f, 3f, 0.4f), roll: Bump(1.8f, -2.5f, 0.45f)),
                "CamReloadMP5" => CamClip(name, 1.8f, pitch: Bump(1.8f, 2.5f, 0.45f), roll: Bump(1.8f, 2f, 0.5f)),
                "CamReloadSingle" => CamClip(name, 0.45f, pitch: Bump(0.45f, 1f), roll: Bump(0.45f, -0.8f)),
                "CamMeleeSwingLeft" => CamClip(name, 0.35f, yaw: Bump(0.35f, 3f, 0.3f), roll: Bump(0.35f, -3f, 0.3f)),
                "CamMeleeSwingRight" => CamClip(name, 0.35f, yaw: Bump(0.35f, -3f, 0.3f), roll: Bump(0.35f, 3f, 0.3f)),
                _ => CamClip(name, 0.2f), // CamIdle
            };
            var s = c.AddState(name, clip);
            c.AddAnyStateTransition(s).OnTrigger(name);
            c.AddTransition(s, idle).AfterExitTime(1f);
        }
        c.DefaultState = idle;
        return c;
    }

    private static AnimationClip CamClip(string name, float length, Curve? pitch = null, Curve? yaw = null, Curve? roll = null) =>
        new AnimationClip(name, length)
            .Track(CamPitch, pitch ?? Curve.Constant(0f)).Track(CamYaw, yaw ?? Curve.Constant(0f)).Track(CamRoll, roll ?? Curve.Constant(0f));
}
