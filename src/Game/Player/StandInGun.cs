using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Player;

/// <summary>
/// Lets the carbine in view shoot while the player holds no campaign weapon: with fire held it casts a
/// ray from the eye every <see cref="interval"/> game seconds and leaves the impact effects and a bullet
/// mark where it lands, with the carbine's report. It does nothing at all once a weapon is in hand, so the
/// weapons take over without anything to switch off. No damage: it only shows what a shot leaves.
/// </summary>
public sealed class StandInGun : Component
{
    public IFireInput? input;
    public PlayerState? state;
    public Transform? eye;
    public ImpactEffects? impacts;
    public SoundClip? shot;
    public float shotVolume = 0.55f;
    public float interval = 0.11f;
    public float range = 150f;
    /// <summary>What the ray skips: the player's own layer.</summary>
    public int playerLayer = CampaignPlayer.PlayerLayer;

    [NotCopied] private float _next;

    /// <summary>Shots fired, for tests and scripts.</summary>
    public int shotsFired;

    protected override void OnFrame()
    {
        if (input == null || eye == null || state == null || state.currentWeapon != null) { return; }
        if (!input.FireHeld || !state.IsAlive || state.restarting || Clock.TimeScale <= 0f) { return; }
        float now = Clock.GameTime;
        if (now < _next) { return; }
        _next = now + interval;
        shotsFired++;
        if (shot != null) { SoundSystem.Of(Engine).PlayAtPoint(shot, eye.Position, shotVolume, spatialBlend: 0f); }
        int mask = Layers.DefaultRaycastMask & ~(1 << playerLayer);
        if (impacts != null && Engine.GetSystem<PhysicsWorld>().RayCast(eye.Position, eye.Forward, out var hit, range, mask, includeTriggers: false))
        {
            impacts.ImpactEffectsAt(hit.Collider, hit.Point, false, false, hit.Normal);
            impacts.BulletMarks(hit, false);
        }
    }
}
