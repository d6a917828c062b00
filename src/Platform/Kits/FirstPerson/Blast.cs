using System.Numerics;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// One explosion: everything within <c>radius</c> takes damage falling off linearly with distance
/// (characters, the player, and the level's damage receivers, so barrels set off their neighbours),
/// loose bodies are thrown outwards, and an effect and a rumble play at the centre. Receivers are
/// handed the damage after the overlap is read, so one that explodes in turn starts its own blast
/// without disturbing this one.
/// </summary>
public static class Blast
{
    [ThreadStatic] private static List<Collider>? t_found;

    public static void At(Engine engine, Vector3 centre, float radius, float damage, float push, SceneObject? effect, SoundClip? sound, SceneObject? source)
    {
        if (effect != null)
        {
            var fx = engine.Spawn(effect, centre, Quaternion.Identity);
            fx.Destroy(3f);
        }
        if (sound != null) { SoundSystem.Of(engine).PlayAtPoint(sound, centre, 1f, spatialBlend: 1f, minDistance: 4f, maxDistance: 120f); }
        var world = engine.FindSystem<PhysicsWorld>();
        if (world == null || !(radius > 0f)) { return; }
        var found = t_found ??= new List<Collider>();
        found.Clear();
        world.OverlapSphere(centre, radius, found, Layers.AllMask, includeTriggers: false);
        var hit = new List<Component>(found.Count);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c == null || c.IsDestroyed) { continue; }
            var o = c.Owner;
            if (o == source) { continue; }
            var rb = c.AttachedRigidBody;
            if (rb != null && !rb.IsKinematic && !bodies.Contains(rb)) { bodies.Add(rb); }
            AddReceiver<CharacterDamage>(o, hit);
            AddReceiver<PlayerState>(o, hit);
            AddReceiver<GenericDamage>(o, hit);
            AddReceiver<BreakableDamage>(o, hit);
            AddReceiver<ExplosiveDamage>(o, hit);
            AddReceiver<FallingObjectDamage>(o, hit);
        }
        found.Clear();
        for (int i = 0; i < hit.Count; i++)
        {
            var r = hit[i];
            if (r.IsDestroyed) { continue; }
            float d = Vector3.Distance(centre, r.Transform.Position);
            float amount = damage * Math.Clamp(1f - d / radius, 0.1f, 1f);
            var dir = MathUtil.NormalizedOrZero(r.Transform.Position - centre);
            switch (r)
            {
                case PlayerState p: p.ApplyDamage(amount); break;
                case CharacterDamage ch: ch.ApplyDamage(amount, dir, centre, null, false, true, ch.GetComponent<RigidBody>(), push); break;
                case GenericDamage g: g.ApplyDamage(amount); break;
                case BreakableDamage b: b.ApplyDamage(amount); break;
                case ExplosiveDamage e: e.ApplyDamage(amount); break;
                case FallingObjectDamage f: f.ApplyDamage(amount); break;
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var away = rb.Transform.Position - centre;
            float d = away.Length();
            var dir = d > 1e-4f ? away / d : MathUtil.Up;
            float k = Math.Clamp(1f - d / radius, 0f, 1f);
            rb.WakeUp();
            rb.AddForce((dir + MathUtil.Up * 0.4f) * push * k, ForceKind.Impulse);
        }
    }

    // Receivers on the object or its parents (a soldier's hit boxes lead to one soldier), each once.
    private static void AddReceiver<T>(SceneObject o, List<Component> hit) where T : Component
    {
        var r = o.GetComponentInParent<T>();
        if (r != null && !r.IsDestroyed && !hit.Contains(r)) { hit.Add(r); }
    }
}
