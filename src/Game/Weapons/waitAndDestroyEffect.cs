using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Weapons;

/// <summary>A pooled effect that goes back to its pool 0.9 s after it is shown.</summary>
public sealed class waitAndDestroyEffect : Component
{
    public float waitTime = 3f;

    protected override void OnEnabled() => CallLater(nameof(despawn), 0.9f);

    protected override void OnDisabled() => CancelCall(nameof(despawn));

    public void despawn()
    {
        var pooled = GetComponent<PooledObject>();
        var pool = pooled?.pool ?? ObjectPool.instance;
        if (pool != null) { pool.Despawn(Owner); } else { Owner.SetActive(false); }
    }
}
