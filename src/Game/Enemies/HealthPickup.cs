using System.Numerics;
using Strikeline.Game.Level;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Enemies;

/// <summary>
/// The campaign health pack: the player collects it by walking onto it (within <see cref="reach"/> of its
/// centre), which heals <see cref="healthToAdd"/> up to the maximum, shows the level's heal effect for 1.5 s
/// and plays the pickup sound. It lives at most 10 s. Contact is tested each physics step by distance,
/// since a pack on the ground and the player's capsule never meet as bodies.
/// </summary>
public sealed class HealthPickup : Component
{
    public Transform? myTransform;
    public PlayerState? FPSPlayerComponent;
    public float healthToAdd = 25f;
    public bool removeOnUse = true;
    public SoundClip? pickupSound, fullSound;
    public SceneObject? healthPickupReticle;
    public SceneObject? user;
    /// <summary>How near the player's feet must come, metres.</summary>
    public float reach = 1.1f;
    public float lifetime = 10f;

    [NotCopied] public bool collected;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        user = Engine.FindWithTag("Player");
        Destroy(Owner, lifetime);
        FPSPlayerComponent ??= user?.GetComponent<PlayerState>() ?? PlayerState.instance;
    }

    protected override void OnPhysicsStep()
    {
        if (collected || user == null || user.IsDestroyed) { return; }
        var d = user.Transform.Position - Transform.Position;
        float flat = new Vector2(d.X, d.Z).Length();
        Owner.Layer = flat < 3f ? Layers.Default : Layers.IgnoreRaycast;
        if (flat <= reach && MathF.Abs(d.Y) < 2f) { PickUpItem(user); }
    }

    protected override void OnFrame()
    {
        // A slow turn so the pack reads as something to take.
        if (!collected) { Transform.Rotation = MathUtil.FromEuler(0f, Clock.GameTimeF * 90f % 360f, 0f); }
    }

    public void PickUpItem(SceneObject? who)
    {
        if (collected || who == null || !who.CompareTag("Player")) { return; }
        collected = true;
        var m = gamePlayManager.instance;
        if (m?.healthParticle is { } heal)
        {
            heal.SetActive(true);
            m.CancelCall(nameof(gamePlayManager.HideHealthParticle));
            m.CallLater(nameof(gamePlayManager.HideHealthParticle), 1.5f);
        }
        (FPSPlayerComponent ?? who.GetComponent<PlayerState>())?.HealPlayer(healthToAdd, false);
        if (pickupSound != null)
        {
            SoundSystem.Of(Engine).PlayAtPoint(pickupSound, Transform.Position, 0.75f, spatialBlend: 1f, pitch: 1f, minDistance: 1f, maxDistance: 500f);
        }
        if (removeOnUse) { Destroy(Owner); }
    }

    public void itemDestroy() => Destroy(Owner);

    public void offHealthParticle() => gamePlayManager.instance?.HideHealthParticle();

    /// <summary>A pack template: a white box with a red cross and a soft glow.</summary>
    public static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("healthPickup");
        t.Tag = "Usable";
        var pack = t.AddComponent<HealthPickup>();
        pack.pickupSound = SoundLibrary.Get(ClipRecipes.Pickup);
        ModelParts.Add(t, "case", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.42f, 0.26f, 0.3f), new Rgba(0.93f, 0.93f, 0.9f));
        ModelParts.Add(t, "cross v", PrimitiveShape.Box, new Vector3(0, 0.131f, 0), new Vector3(0.08f, 0.01f, 0.22f), new Rgba(0.85f, 0.1f, 0.1f));
        ModelParts.Add(t, "cross h", PrimitiveShape.Box, new Vector3(0, 0.131f, 0), new Vector3(0.22f, 0.01f, 0.08f), new Rgba(0.85f, 0.1f, 0.1f));
        ModelParts.Add(t, "handle", PrimitiveShape.Box, new Vector3(0, 0.16f, 0), new Vector3(0.18f, 0.04f, 0.03f), new Rgba(0.2f, 0.2f, 0.2f));
        return t;
    }
}
