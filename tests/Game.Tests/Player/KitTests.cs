/*
 * Runs the first-person kit's player state, object pool, impact effects, sights and ammo label on
 * a headless engine that loads no level. A test builds a KitRig, adds the component it needs, sets
 * the fields by hand, then calls it directly or steps the host so that its per-frame code runs.
 * The player state and the pool are also reachable through static instances, which outlive an
 * engine, so disposing the rig clears them. The shared xUnit collection keeps these tests from
 * running in parallel with others that use the same statics.
 */
using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Tests.Player;

/// <summary>A bare engine with one scene for the kit's parts.</summary>
internal sealed class KitRig : IDisposable
{
    public readonly EngineLog Log = new(writeToConsole: false, capture: true);
    public readonly Engine Engine;
    public readonly HeadlessHost Host;

    public KitRig()
    {
        Engine = TestEngines.Track(new Engine(new EngineOptions { Log = Log }));
        Host = new HeadlessHost(Engine);
    }

    /// <summary>
    /// Makes a new object per call, so two components added this way never share an owner or a
    /// transform.
    /// </summary>
    public T Add<T>(string name = "thing") where T : Component, new() => Engine.CreateObject(name).AddComponent<T>();

    public void Dispose()
    {
        TestEngines.Release(Engine);
        // Left set, these would hand the next test a component that belongs to an engine already
        // released.
        PlayerState.instance = null;
        ObjectPool.instance = null;
    }
}

[Collection(GameFlowCollection.Name)]
public sealed class KitTests
{
    /// <summary>
    /// With the default maximum of 300, 280 + 50 is cut to 300, but passing true for the last
    /// argument lets it reach 330. A negative amount does not work as damage: 100 stays 100.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, false, 150f)]
    [InlineData(280f, 50f, false, 300f)]
    [InlineData(280f, 50f, true, 330f)]
    [InlineData(320f, 10f, false, 320f)] // above the maximum already: not cut down
    [InlineData(0f, 50f, false, 0f)]     // the dead stay dead
    [InlineData(-5f, 50f, false, -5f)]
    [InlineData(100f, -20f, false, 100f)]
    public void HealPlayer_AddsUpToTheMaximum(float hp, float amount, bool over, float expected)
    {
        using var rig = new KitRig();
        var s = rig.Add<PlayerState>();
        s.hitPoints = hp;
        s.HealPlayer(amount, over);
        Assert.Equal(expected, s.hitPoints);
    }

    /// <summary>
    /// The first hit takes 5 - 20 to -15 and the value is kept as it is. The second finds the
    /// player already down; had it counted, the result would be -35.
    /// </summary>
    [Fact]
    public void Damage_IsNotClampedAtZero_SoTheLevelCanTellNearlyDeadFromDead()
    {
        using var rig = new KitRig();
        var s = rig.Add<PlayerState>();
        s.hitPoints = 5f;
        s.ApplyDamage(20f);
        Assert.Equal(-15f, s.hitPoints);
        s.ApplyDamage(20f); // no further damage once down
        Assert.Equal(-15f, s.hitPoints);
    }

    /// <summary>
    /// The two runs add up to 0.6 s, just past the 0.5 s asked for. The duration has to be counted
    /// in real time, because the slowed clock would not have reached 0.5 s by then.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void BulletTime_SlowsForItsRealDuration_AndLeavesAPauseAlone(bool pauseMeanwhile, float after)
    {
        using var rig = new KitRig();
        var s = rig.Add<PlayerState>();
        rig.Host.Step();
        s.ActivateBulletTime(0.5f);
        Assert.Equal(s.bulletTimeScale, rig.Engine.Clock.TimeScale);
        Assert.True(s.bulletTimeActive);
        rig.Host.RunSeconds(0.2);
        // A pause that begins during the effect sets the scale to 0. When the effect ends it must
        // clear its flag yet keep that 0, or the game would resume behind the pause.
        if (pauseMeanwhile) { rig.Engine.Clock.TimeScale = 0f; }
        rig.Host.RunSeconds(0.4);
        Assert.Equal(after, rig.Engine.Clock.TimeScale);
        Assert.False(s.bulletTimeActive);
    }

    [Fact]
    public void HitMarker_ShowsOnAHit_AndHidesSoonAfter()
    {
        using var rig = new KitRig();
        var s = rig.Add<PlayerState>();
        s.hitMarker = rig.Engine.CreateObject("marker");
        // New objects start active, so this frame is what hides the marker while no hit has been
        // recorded.
        rig.Host.Step();
        Assert.False(s.hitMarker.ActiveSelf);
        s.UpdateHitTime();
        rig.Host.Step();
        Assert.True(s.hitMarker.ActiveSelf);
        // A quarter of a second is longer than the marker stays up after one hit.
        rig.Host.RunSeconds(0.25);
        Assert.False(s.hitMarker.ActiveSelf);
    }

    [Fact]
    public void Pool_ReusesDespawnedObjects_AndRecyclesTheOldestWhenFull()
    {
        using var rig = new KitRig();
        var pool = rig.Add<ObjectPool>("pool");
        int index = pool.AddPool(SceneObject.CreateTemplate("shell"), limit: 2);
        var a = pool.Spawn(index, new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        // The freed object is handed out again before a new one is made, so the pool still holds
        // one item here. This also makes it the older of the two once b is spawned.
        var again = pool.Spawn(index, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, again);
        var b = pool.Spawn(index, Vector3.One, Quaternion.Identity)!;
        Assert.NotSame(a, b);
        var c = pool.Spawn(index, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(a, c); // full: the oldest in use comes back
        Assert.Equal(2, pool.pools[index].items.Count);
        // An index without a pool gives null and a log entry instead of an exception, so callers
        // have to check the result.
        Assert.Null(pool.Spawn(7, Vector3.Zero, Quaternion.Identity));
        Assert.Contains(rig.Log.Captured, e => e.Message.Contains("no pool 7"));
    }

    [Fact]
    public void Impacts_MarkTheSurfaceAndStickToIt_ButNotFleshMeleeOrTriggers()
    {
        using var rig = new KitRig();
        var pool = rig.Add<ObjectPool>("pool");
        var fx = rig.Add<ImpactEffects>("effects");
        fx.pool = pool;
        fx.dustPool = pool.AddPool(SceneObject.CreateTemplate("dust"));
        fx.fleshPool = pool.AddPool(SceneObject.CreateTemplate("blood"));
        fx.markPool = pool.AddPool(SceneObject.CreateTemplate("mark"));
        var wall = rig.Add<BoxCollider>("wall");
        var flesh = rig.Add<BoxCollider>("arm");
        flesh.Owner.Tag = "Flesh";
        var zone = rig.Add<BoxCollider>("zone");
        zone.IsTrigger = true;
        rig.Host.Step();

        fx.ImpactEffectsAt(wall, new Vector3(0, 1, 2), false, false, new Vector3(0, 0, -1));
        Assert.Equal("dust", fx.lastImpactObject!.Name);
        fx.BulletMarks(wall, new Vector3(0, 1, 2), new Vector3(0, 0, -1), melee: false);
        var marks = pool.pools[fx.markPool].items;
        Assert.Single(marks);
        // The mark becomes a child of what was hit, so it follows a surface that moves.
        Assert.Same(wall.Transform, marks[0].Transform.Parent);
        // The mark is lifted off the surface along the normal to keep the two from coinciding. The
        // normal here is -Z, so a hit at z = 2 ends at 2 - markLift.
        Assert.Equal(2f - fx.markLift, marks[0].Transform.Position.Z, 4);

        fx.ImpactEffectsAt(flesh, Vector3.Zero, false, false, Vector3.UnitY);
        Assert.Equal("blood", fx.lastImpactObject!.Name);
        // Three refusals in a row, for flesh, a melee hit and a trigger volume; the count of one
        // mark below covers them together.
        fx.BulletMarks(flesh, Vector3.Zero, Vector3.UnitY, melee: false);
        fx.BulletMarks(wall, Vector3.Zero, Vector3.UnitY, melee: true);
        fx.BulletMarks(zone, Vector3.Zero, Vector3.UnitY, melee: false);
        Assert.Single(marks);
    }

    [Fact]
    public void Sights_MoveTheWeaponInHand_AndGiveEachItsPlaceBack()
    {
        using var rig = new KitRig();
        var sights = rig.Add<Sights>("player");
        var stand = rig.Engine.CreateObject("standIn").Transform;
        stand.LocalPosition = new Vector3(0.2f, -0.2f, 0.7f);
        var gun = rig.Engine.CreateObject("gun");
        gun.Transform.LocalPosition = new Vector3(0.1f, -0.3f, 0.5f);
        sights.defaultTarget = stand;
        sights.switchOffset = -0.4f;
        rig.Host.RunFrames(30);
        Assert.True(stand.LocalPosition.Y < -0.25f); // lowered for the switch

        // Changing the held object makes the sights put the previous target back exactly where it
        // was, even in the middle of a move.
        sights.gunObj = gun;
        rig.Host.Step();
        Assert.Equal(new Vector3(0.2f, -0.2f, 0.7f), stand.LocalPosition);
        sights.switchOffset = 0f;
        // The gun was lowered for a frame by the switch offset, so it gets time to ease back to
        // its own height of -0.3.
        rig.Host.RunFrames(60);
        Assert.Equal(-0.3f, gun.Transform.LocalPosition.Y, 2);
        sights.gunObj = null;
        rig.Host.Step();
        Assert.Equal(new Vector3(0.1f, -0.3f, 0.5f), gun.Transform.LocalPosition);
    }

    [Fact]
    public void AmmoLabel_RebuildsItsTextOnlyWhenANumberChanges()
    {
        using var rig = new KitRig();
        var label = rig.Add<AmmoLabel>();
        var seen = new List<string>();
        label.textChanged = seen.Add;
        label.bulletsLeft = 30;
        label.ammo = 90;
        rig.Host.RunFrames(3);
        label.showMags = false;
        rig.Host.RunFrames(2);
        // Five frames give two callbacks: the repeated frames with 30 and 90 add nothing, and
        // switching showMags off rebuilds the text as the ammo count alone.
        Assert.Equal(new[] { "30 / 90", "90" }, seen);
    }
}
