/*
 * Plays one final-kill flight from creation to clean-up. OnCreate hides the two canvases, switches
 * the other cameras off and picks a target. OnFrame then steps towards it until the gap is 0.05
 * units or less, after which the same method runs its arrival branch each frame until the delayed
 * destroyThis fires. The isOnce flags keep one-time effects in that branch from repeating, and
 * isAction marks the flight as finished. _switchedOff links SwitchOff to RestoreCameras, which
 * both destroyThis and OnDestroyed call, so the cameras come back whichever way the bullet goes.
 */
using Strikeline.Game.Flow;
using Strikeline.Game.Level;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Weapons;

/// <summary>
/// The slow-motion final-kill bullet: spawned at the gun when the last enemy falls to a bullet, it flies
/// to the last impact under an almost frozen world (time scale 0.005) with its own camera behind it,
/// shows the blood there and, for a head shot, the victim's x-ray look and the head-shot sound, then
/// hands back to the player's cameras and canvases. Its speed climbs per frame, not per second.
/// <para>Flying (0.005) → Arrived (0.5, blood, death sound) → Ended (<see cref="destroyThis"/>).</para>
/// </summary>
public sealed class actionBulletScript : Component
{
    private static readonly EngineLocal<actionBulletScript?> InstanceSlot = new();
    public static actionBulletScript? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly EngineLocal<bool> EmitParticlesSlot = new();
    public static bool emitParticles { get => EmitParticlesSlot.Value; set => EmitParticlesSlot.Value = value; }
    private static readonly EngineLocal<bool> IsBulletReachedSlot = new();
    public static bool isBulletReached { get => IsBulletReachedSlot.Value; set => IsBulletReachedSlot.Value = value; }

    public SceneObject? mainCanvas, uiCanvas;
    public SceneObject? actionCam;
    public bool isAction;
    public Platform.Audio.SoundSource? mySource;
    public bool isOnce, isOnce1;
    /// <summary>
    /// Multiplied by the frame time to give the step. From 1 it gains 1 a frame and reaches 11 in
    /// ten frames, then gains 20 a frame while under 7000, so it tops out at 11 + 350 × 20 = 7011.
    /// </summary>
    public float speed = 1f;
    public Platform.Audio.SoundClip? headShot;
    public SceneObject? partSys;
    public string shader1 = "XRay", shader2 = "BumpedDiffuse";
    /// <summary>Where it flies: the impact effects' last impact object unless a test sets one.</summary>
    public SceneObject? target;

    /// <summary>
    /// Holds just the cameras this bullet turned off itself, so restoring can't turn on one that
    /// was already off.
    /// </summary>
    [NotCopied] private readonly List<Camera> _switchedOff = new();

    /// <summary>Frames flown, for tests.</summary>
    public int framesFlown;

    private static readonly EngineLocal<int> FlightsSlot = new();

    /// <summary>Final-kill bullets flown in this engine, for tests and the log.</summary>
    public static int Flights { get => FlightsSlot.Value; private set => FlightsSlot.Value = value; }

    protected override void OnCreate()
    {
        Flights++;
        // 1
        isAction = false;
        isBulletReached = true;
        instance = this;
        // 2
        mainCanvas = Engine.FindWithTag("canvas");
        uiCanvas = Engine.FindWithTag("canvas1");
        Presentation.SetActive(mainCanvas, false);
        Presentation.SetActive(uiCanvas, false);
        // 3
        simpleBulletScript.emitParticles = false;
        InputControl.instance?.stop_fire();
        // 4
        Presentation.PlayState(actionCam, "actionCam");
        // 5
        var e = Transform.EulerAngles;
        Transform.Rotation = MathUtil.FromEuler(e.X, e.Y, 0f);
        // 6
        if (mySource != null && Prefs.GetInt(ProgressKeys.music) != 0) { mySource.Mute = true; }
        // 7
        SwitchOff(Camera.MainCameraTag);
        SwitchOff("WeaponCam");
        // A target set beforehand wins. If none is found here either, the first OnFrame ends the
        // flight through destroyThis.
        target ??= PlayerState.instance?.impactEffects?.lastImpactObject;
    }

    private void SwitchOff(string tag)
    {
        foreach (var o in Engine.FindAllWithTag(tag))
        {
            var cam = o.GetComponent<Camera>();
            // Sharing a root with the bullet exempts a camera, which keeps the bullet's own view
            // alive even if it carries one of the tags.
            if (cam == null || !cam.Enabled || cam.Owner.Transform.Root == Transform.Root) { continue; }
            cam.Enabled = false;
            _switchedOff.Add(cam);
        }
    }

    protected override void OnDestroyed()
    {
        // Cleared only if it still points here, so removing an older bullet can't wipe the entry
        // of a newer one.
        if (instance == this) { instance = null; }
        // A bullet removed before its end (the scene unloads) leaves nothing switched off.
        RestoreCameras();
    }

    protected override void OnFrame()
    {
        var m = gamePlayManager.instance;
        // Without a target there is nothing to steer to, so the flight ends at once instead of
        // waiting for the 1.7 second delay.
        if (target == null || target.IsDestroyed)
        {
            destroyThis();
            return;
        }
        // 1
        if (speed <= 10f) { speed += 1f; }
        else if (speed < 7000f) { speed += 20f; }

        var to = target.Transform.Position;
        // Measured before the move, so the frame that lands on the target still counts as flight
        // and arrival is noticed one frame later.
        float dist = System.Numerics.Vector3.Distance(Transform.Position, to);
        var hit = LocationDamage.instance;
        bool head = hit != null && hit.headState;
        if (dist <= 0.05f)
        {
            // 2
            if (!isOnce1)
            {
                isOnce1 = true;
                if (m?.imapctBlood is { } blood)
                {
                    blood.SetActive(true);
                    PlayerState.instance?.impactEffects?.EmitRotatedParticle(blood, System.Numerics.Quaternion.Identity);
                }
                if (head && mySource != null && headShot != null) { mySource.PlayOnce(headShot); }
            }
            if (head && LocationDamage.lastEnemy is { } victim)
            {
                // Repeated on each arrival frame. The second child of the victim's root is shown,
                // hence the count check; headtempFunc hides that same child.
                var root = victim.Transform.Root;
                if (root.ChildCount > 1) { root.GetChild(1).Owner.SetActive(true); }
            }
            isBulletReached = true;
            Presentation.PlayState(actionCam, "actionCam2");
            if (Transform.ChildCount > 0) { Transform.GetChild(0).Owner.SetActive(false); }
            Clock.TimeScale = 0.5f;
            if (!isOnce)
            {
                isOnce = true;
                if (CharacterDamage.instance is { dieSound: { } clip } receiver)
                {
                    Platform.Audio.SoundSystem.Of(Engine).PlayAtPoint(clip, receiver.Transform.Position, 1f);
                }
                emitParticles = true;
            }
            // This branch runs every frame after arrival, so the check keeps one call queued
            // rather than adding another each frame.
            if (!IsCallPending(nameof(destroyThis))) { CallLater(nameof(destroyThis), 1.7f); }
            return;
        }
        // 3
        Presentation.SetActive(m?.imapctBlood, false);
        Clock.TimeScale = 0.005f;
        // 4
        Transform.Position = MathUtil.MoveTowards(Transform.Position, to, Clock.FrameTime * speed);
        framesFlown++;
    }

    public void destroyThis()
    {
        if (isAction) { return; }
        RestoreCameras();
        Presentation.SetActive(mainCanvas, true);
        Presentation.SetActive(uiCanvas, true);
        isAction = true;
        if (instance == this) { instance = null; }
        Destroy(Owner);
    }

    private void RestoreCameras()
    {
        foreach (var cam in _switchedOff)
        {
            if (!cam.IsDestroyed) { cam.Enabled = true; }
        }
        // Emptied so that the second call, from OnDestroyed after destroyThis, finds nothing and
        // can't re-enable cameras switched off since.
        _switchedOff.Clear();
    }

    public void headtempFunc()
    {
        if (LocationDamage.lastEnemy is not { } victim) { return; }
        var root = victim.Transform.Root;
        if (root.ChildCount > 1) { root.GetChild(1).Owner.SetActive(false); }
    }
}
