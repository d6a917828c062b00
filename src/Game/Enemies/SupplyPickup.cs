/*
 * Template assembles a crate of either kind and attaches this component to it. On its first frame
 * a crate looks up the player once and schedules its own removal; each physics step then compares
 * positions, without using a collider. Being collected ends the crate's life early.
 */
using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Enemies;

/// <summary>
/// A weapon or ammunition crate a dead soldier leaves: walking onto it (within <see cref="Reach"/>) sends
/// "pickAmmo" to the player and its weapons, plays the pickup sound and removes the crate. It lies 15 s.
/// </summary>
public sealed class SupplyPickup : Component
{
    public enum SupplyKind { Gun, Ammo }

    public SupplyKind Kind;
    public float Reach = 1.1f;
    public float Lifetime = 15f;
    public SoundClip? PickupSound;
    [NotCopied] private SceneObject? _player;
    [NotCopied] public bool Collected;

    protected override void OnFirstFrame()
    {
        _player = Engine.FindWithTag("Player");
        // Lifetime is read only here, so a different value must be set before the first frame.
        Destroy(Owner, Lifetime);
    }

    protected override void OnPhysicsStep()
    {
        if (Collected || _player == null || _player.IsDestroyed) { return; }
        var d = _player.Transform.Position - Transform.Position;
        // Reach is measured on the ground plane: offsets of 0.8 and 0.6 give 1.0, inside 1.1.
        // Height has its own 2 m limit, which rules out a player far above or below.
        if (new Vector2(d.X, d.Z).Length() > Reach || MathF.Abs(d.Y) > 2f) { return; }
        // Set before the message goes out, so a later step cannot collect the crate twice.
        Collected = true;
        _player.BroadcastMessage("pickAmmo");
        if (PickupSound != null) { SoundSystem.Of(Engine).PlayAtPoint(PickupSound, Transform.Position, 0.75f); }
        Destroy(Owner);
    }

    public static SceneObject Template(SupplyKind kind)
    {
        var t = SceneObject.CreateTemplate(kind == SupplyKind.Gun ? "gunPickup" : "ammoPickup");
        t.Tag = "Usable";
        var p = t.AddComponent<SupplyPickup>();
        p.Kind = kind;
        p.PickupSound = SoundLibrary.Get(ClipRecipes.Pickup);
        var olive = new Rgba(0.3f, 0.34f, 0.2f);
        if (kind == SupplyKind.Gun)
        {
            ModelParts.Add(t, "case", PrimitiveShape.Box, new Vector3(0, 0, 0), new Vector3(0.9f, 0.22f, 0.3f), olive);
            ModelParts.Add(t, "latch", PrimitiveShape.Box, new Vector3(0, 0.02f, 0.151f), new Vector3(0.5f, 0.05f, 0.01f), new Rgba(0.75f, 0.7f, 0.3f));
        }
        else
        {
            ModelParts.Add(t, "box", PrimitiveShape.Box, new Vector3(0, 0, 0), new Vector3(0.36f, 0.26f, 0.22f), olive);
            // Slightly larger than the box, so it stands 0.005 proud on each side.
            ModelParts.Add(t, "band", PrimitiveShape.Box, new Vector3(0, 0.06f, 0), new Vector3(0.37f, 0.05f, 0.23f), new Rgba(0.85f, 0.72f, 0.2f));
        }
        return t;
    }
}
