using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Player;

/// <summary>
/// Lets the carbine in view shoot while the player holds no campaign weapon: with fire held it casts a
/// ray from the eye every <see cref="Interval"/> game seconds and leaves the impact effects and a bullet
/// mark where it lands, with the carbine's report. It does nothing at all once a weapon is in hand, so the
/// weapons take over without anything to switch off. No damage: it only shows what a shot leaves.
/// </summary>
public sealed class StandInGun : Component
{
    public IFireInput? FireInput;
    public PlayerState? State;
    public Transform? Eye;
    public ImpactEffects? Impacts;
    public SoundClip? Shot;
    public float ShotVolume = 0.55f;
    public float Interval = 0.11f;
    public float Range = 150f;
    /// <summary>What the ray skips: the player's own layer.</summary>
    public int PlayerLayer = CampaignPlayer.PlayerLayer;

    [NotCopied] private double _next;

    /// <summary>Shots fired, for tests and scripts.</summary>
    public int ShotsFired;

    protected override void OnFrame()
    {
        if (FireInput == null || Eye == null || State == null || State.currentWeapon != null) { return; }
        if (!FireInput.FireHeld || !State.IsAlive || State.restarting || Clock.TimeScale <= 0f) { return; }
        double now = Clock.GameTime;
        if (now < _next) { return; }
        _next = now + Interval;
        ShotsFired++;
        if (Shot != null) { SoundSystem.Of(Engine).PlayAtPoint(Shot, Eye.Position, ShotVolume, spatialBlend: 0f); }
        int mask = Layers.DefaultRaycastMask & ~(1 << PlayerLayer);
        if (Impacts != null && Engine.GetSystem<PhysicsWorld>().RayCast(Eye.Position, Eye.Forward, out var hit, Range, mask, includeTriggers: false))
        {
            Impacts.ImpactEffectsAt(hit.Collider, hit.Point, false, false, hit.Normal);
            Impacts.BulletMarks(hit, false);
        }
    }
}
