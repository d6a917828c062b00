using System.Numerics;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// A thrown grenade's fuse: after <see cref="Fuse"/> seconds it bursts. A hand grenade hurts soldiers
/// of the red side within <see cref="Radius"/> (full damage at the centre, none at the edge) with an
/// orange flash; a smoke grenade leaves a grey cloud for a while. Either is then removed.
/// </summary>
public sealed class GrenadeFuse : Component
{
    public float Fuse = 2.2f;
    public float Radius = 6f;
    public float Damage = 420f;
    public bool Smoke;
    public ParticleSystem? Burst;
    public SoundClip? Bang;

    [NotCopied] private float _at = -1f;
    [NotCopied] private bool _done;

    protected override void OnFirstFrame() => _at = Clock.GameTimeF + Fuse;

    protected override void OnFrame()
    {
        if (_done || Clock.GameTimeF < _at) { return; }
        _done = true;
        var here = Transform.Position;
        if (!Smoke)
        {
            var all = SoldierTarget.Active;
            for (int i = all.Count - 1; i >= 0; i--)
            {
                var t = all[i];
                if (t.Green || t.Health == null) { continue; }
                float d = Vector3.Distance(t.Transform.Position, here);
                if (d < Radius)
                {
                    bool alive = !t.Health.IsDead;
                    t.Health.ApplyHit(Damage * (1f - d / Radius), playercontroller.instance?.Transform, here);
                    if (alive && t.Health.IsDead) { teamDeathMnanger.instance?.PlayerKilled(headShot: false); }
                }
            }
            if (Bang != null) { Engine.GetSystem<SoundSystem>().PlayAtPoint(Bang, here, 1f); }
        }
        if (Burst != null)
        {
            Burst.Transform.SetParent(null);
            Burst.Transform.Position = here;
            Burst.Emit(Smoke ? 60 : 40);
            Destroy(Burst.Owner, Smoke ? 9f : 2f);
        }
        Destroy(Owner);
    }
}
