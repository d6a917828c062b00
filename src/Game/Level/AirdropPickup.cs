/*
 * Latches the crate's landing from a collision or, failing that, from a near-motionless body, then
 * tests the player's distance on each physics step until one pickup has been made. Two flags carry
 * the state: airdropGrounded opens the pickup and collected closes it for good. Template builds
 * the object this runs on, and hands its canopy and smoke children to upForce.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Level;

/// <summary>
/// The air-drop crate's payload: it reports <see cref="airdropGrounded"/> when it touches down, and the
/// player who walks up to it afterwards gets full health and a resupply ("pickAmmo" to the weapons).
/// </summary>
public sealed class AirdropPickup : Component
{
    public bool airdropGrounded;
    public bool collected;
    public float reach = 1.6f;
    public SoundClip? pickupSound;

    protected override void OnCollisionEntered(Collision collision) => airdropGrounded = true;

    protected override void OnPhysicsStep()
    {
        // A crate resting on anything counts as down even if no contact was reported.
        var body = GetComponent<RigidBody>();
        // All conditions must hold: the half second after scene load and the height under 3 keep a
        // crate that is momentarily still in the air from counting as landed.
        if (!airdropGrounded && body != null && !body.IsKinematic && Clock.TimeSinceSceneLoad > 0.5f && MathF.Abs(body.Velocity.Y) < 0.05f && Transform.Position.Y < 3f)
        {
            airdropGrounded = true;
        }
        if (!airdropGrounded || collected) { return; }
        var player = PlayerState.instance;
        if (player == null) { return; }
        var d = player.Transform.Position - Transform.Position;
        // Reach is measured on the ground plane, with height checked apart: a player 1.2 and 1.0
        // away along the two axes is at 1.56, inside 1.6.
        if (new Vector2(d.X, d.Z).Length() > reach || MathF.Abs(d.Y) > 2.5f) { return; }
        // Set before the rewards because the object lives another half second, and later physics
        // steps would otherwise heal and resupply again.
        collected = true;
        player.HealPlayer(player.maxHitPoints, false);
        player.Owner.BroadcastMessage("pickAmmo");
        if (pickupSound != null) { SoundSystem.Of(Engine).PlayAtPoint(pickupSound, Transform.Position, 0.8f); }
        Destroy(Owner, 0.5f);
    }

    /// <summary>The crate template: a slatted wooden box under an olive canopy, with a red smoke marker for when it lands.</summary>
    public static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("paraSoutAirDrop");
        t.Tag = "Usable";
        var body = t.AddComponent<RigidBody>();
        body.Mass = 40f;
        body.Drag = 2.2f;
        body.FreezeRotation = true;
        // Matches the visible crate's dimensions below; change both together.
        t.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 0.8f, 1.1f);
        var pickup = t.AddComponent<AirdropPickup>();
        pickup.pickupSound = SoundLibrary.Get(ClipRecipes.Pickup);
        var wood = new Rgba(0.5f, 0.36f, 0.2f);
        ModelParts.Add(t, "crate", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.1f, 0.8f, 1.1f), wood);
        // Slightly wider than the crate, so it stands 0.01 proud on each side instead of sharing
        // its faces.
        ModelParts.Add(t, "band", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.12f, 0.12f, 1.12f), new Rgba(0.2f, 0.2f, 0.2f));
        ModelParts.Add(t, "mark", PrimitiveShape.Box, new Vector3(0, 0.405f, 0), new Vector3(0.5f, 0.01f, 0.5f), new Rgba(0.85f, 0.1f, 0.1f));
        var chute = t.CreateChild("parasout");
        ModelParts.Add(chute, "canopy", PrimitiveShape.Sphere, new Vector3(0, 3.2f, 0), new Vector3(3.6f, 1.2f, 3.6f), new Rgba(0.42f, 0.45f, 0.3f));
        for (int i = 0; i < 4; i++)
        {
            // Gives the four corners in turn: (-1,-1), (1,-1), (-1,1), (1,1); the same signs set
            // each line's tilt.
            float x = i % 2 == 0 ? -1f : 1f, z = i < 2 ? -1f : 1f;
            ModelParts.Add(chute, "line" + i, PrimitiveShape.Box, new Vector3(x * 0.8f, 1.9f, z * 0.8f), new Vector3(0.02f, 2.6f, 0.02f), new Rgba(0.85f, 0.85f, 0.8f),
                new Vector3(z * 17f, 0f, -x * 17f));
        }
        var smoke = t.CreateChild("smokeParticles");
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.RatePerSecond = 14f;
        ps.Lifetime = 3f;
        ps.MaxParticles = 60;
        ps.StartSpeed = 0.8f;
        ps.SpreadAngle = 20f;
        ps.Gravity = new Vector3(0f, 1.2f, 0f);
        ps.StartSize = 0.3f;
        ps.EndSize = 1.4f;
        ps.StartColor = new Rgba(0.9f, 0.2f, 0.15f, 0.7f);
        ps.EndColor = new Rgba(0.8f, 0.5f, 0.45f, 0f);
        // Starts hidden, so no smoke shows until something activates this child.
        smoke.SetActive(false);
        var fall = t.AddComponent<upForce>();
        fall.parasout = chute;
        fall.smokeParticles = smoke;
        return t;
    }
}
