using System.Numerics;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// A thrown grenade's fuse: after <see cref="fuse"/> seconds it bursts. A hand grenade hurts soldiers
/// of the red side within <see cref="radius"/> (full damage at the centre, none at the edge) with an
/// orange flash; a smoke grenade leaves a grey cloud for a while. Either is then removed.
/// </summary>
public sealed class GrenadeFuse : Component
{
    public float fuse = 2.2f;
    public float radius = 6f;
    public float damage = 420f;
    public bool smoke;
    public ParticleSystem? burst;
    public SoundClip? bang;

    [NotCopied] private float _at = -1f;
    [NotCopied] private bool _done;

    protected override void OnFirstFrame() => _at = Clock.GameTime + fuse;

    protected override void OnFrame()
    {
        if (_done || Clock.GameTime < _at) { return; }
        _done = true;
        var here = Transform.Position;
        if (!smoke)
        {
            var all = SoldierTarget.Active;
            for (int i = all.Count - 1; i >= 0; i--)
            {
                var t = all[i];
                if (t.green || t.health == null) { continue; }
                float d = Vector3.Distance(t.Transform.Position, here);
                if (d < radius)
                {
                    bool alive = !t.health.IsDead;
                    t.health.ApplyHit(damage * (1f - d / radius), playercontroller.instance?.Transform, here);
                    if (alive && t.health.IsDead && teamDeathMnanger.instance is { } m) { m.playerKillCount++; }
                }
            }
            if (bang != null) { Engine.GetSystem<SoundSystem>().PlayAtPoint(bang, here, 1f); }
        }
        if (burst != null)
        {
            burst.Transform.SetParent(null);
            burst.Transform.Position = here;
            burst.Emit(smoke ? 60 : 40);
            Destroy(burst.Owner, smoke ? 9f : 2f);
        }
        Destroy(Owner);
    }
}
