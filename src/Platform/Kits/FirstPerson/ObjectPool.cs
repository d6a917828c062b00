using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>Marks an object that belongs to a pool, so despawning finds its way home.</summary>
public sealed class PooledObject : Component
{
    public int poolIndex = -1;
    public ObjectPool? pool;
    [NotCopied] internal long spawnSerial;

    /// <summary>Sends <paramref name="obj"/> back to its pool; one of no pool is only hidden.</summary>
    public static void Home(SceneObject obj)
    {
        var m = obj.GetComponent<PooledObject>();
        if (m?.pool != null) { m.pool.Despawn(obj); } else { obj.SetActive(false); }
    }
}

/// <summary>
/// Reuses copies of templates instead of making new ones for every shell, decal and effect.
/// <see cref="Spawn"/> hands out an inactive copy of pool <c>poolIndex</c> at a pose (making one while the
/// pool is below its limit, else taking back the oldest one in use); <see cref="Despawn"/> hides it under
/// the pool again. In steady state nothing is allocated.
/// </summary>
public sealed class ObjectPool : Component
{
    private static readonly EngineLocal<ObjectPool?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static ObjectPool? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public sealed class Pool
    {
        public SceneObject? template;
        public int limit = 32;
        public readonly List<SceneObject> items = new();
    }

    public readonly List<Pool> pools = new();
    [NotCopied] private long _serial;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) { instance = null; }
    }

    /// <summary>Adds a pool of copies of <paramref name="template"/>; returns its index.</summary>
    public int AddPool(SceneObject template, int limit = 32)
    {
        pools.Add(new Pool { template = template, limit = Math.Max(1, limit) });
        return pools.Count - 1;
    }

    /// <summary>
    /// Makes up to <paramref name="count"/> hidden copies of pool <paramref name="poolIndex"/> now (at
    /// scene set-up), so the first shots of a fight neither build objects nor draw from the shared random
    /// numbers as the copies' parts are created.
    /// </summary>
    public void Prewarm(int poolIndex, int count)
    {
        if (poolIndex < 0 || poolIndex >= pools.Count || pools[poolIndex].template == null) { return; }
        var pool = pools[poolIndex];
        int n = Math.Min(count, pool.limit);
        while (pool.items.Count < n)
        {
            var copy = Engine.Spawn(pool.template!, Transform.Position, Quaternion.Identity, Transform);
            copy.SetActive(false);
            var marker = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
            marker.poolIndex = poolIndex;
            marker.pool = this;
            pool.items.Add(copy);
        }
    }

    public SceneObject? Spawn(int poolIndex, Vector3 position, Quaternion rotation)
    {
        if (poolIndex < 0 || poolIndex >= pools.Count || pools[poolIndex].template == null)
        {
            Log.Warning($"Object pool: no pool {poolIndex}.");
            return null;
        }
        var pool = pools[poolIndex];
        var items = pool.items;
        SceneObject? pick = null;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].IsDestroyed && !items[i].ActiveSelf) { pick = items[i]; break; }
        }
        if (pick == null)
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].IsDestroyed) { items.RemoveAt(i); }
            }
            if (items.Count < pool.limit)
            {
                pick = Engine.Spawn(pool.template!, position, rotation, Transform);
                pick.SetActive(false);
                var marker = pick.GetComponent<PooledObject>() ?? pick.AddComponent<PooledObject>();
                marker.poolIndex = poolIndex;
                marker.pool = this;
                items.Add(pick);
            }
            else
            {
                // All in use: the oldest goes first.
                long oldest = long.MaxValue;
                for (int i = 0; i < items.Count; i++)
                {
                    var m = items[i].GetComponent<PooledObject>();
                    if (m != null && m.spawnSerial < oldest) { oldest = m.spawnSerial; pick = items[i]; }
                }
                pick ??= items[0];
                pick.SetActive(false);
            }
        }
        if (pick.Transform.Parent != Transform) { pick.Transform.SetParent(Transform, keepWorldPose: false); }
        pick.Transform.SetPositionAndRotation(position, rotation);
        var pm = pick.GetComponent<PooledObject>();
        if (pm != null) { pm.spawnSerial = ++_serial; }
        pick.SetActive(true);
        return pick;
    }

    /// <summary>Hides a pooled object and puts it back under the pool. Objects of no pool are destroyed.</summary>
    public void Despawn(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) { return; }
        var m = obj.GetComponent<PooledObject>();
        if (m == null || m.pool != this)
        {
            if (m?.pool != null) { m.pool.Despawn(obj); return; }
            Destroy(obj);
            return;
        }
        obj.SetActive(false);
        if (obj.Transform.Parent != Transform) { obj.Transform.SetParent(Transform, keepWorldPose: false); }
    }
}
