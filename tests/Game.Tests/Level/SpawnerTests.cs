/*
 * Plays whole levels through a LevelRig to check the enemy spawner against the level table, the
 * spawn points against the baked grid, and the parachute drop. The rig owns the engine, the player
 * and the squad, and game time moves only when a test calls Wait, so settings such as hit points
 * are put in place before the waiting starts. The spawner test alternates waiting with killing,
 * because a full field holds back further spawns.
 */
using System.Numerics;
using Strikeline.Game.Enemies;
using Strikeline.Game.Flow;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Tests.Level;

[Collection(GameFlowCollection.Name)]
public sealed class SpawnerTests
{
    private static void KillEveryoneInSight(LevelRig rig)
    {
        // The loop runs over a copy, so a kill that changes the squad's own list can't break the
        // enumeration.
        foreach (var s in rig.Squad.Soldiers.ToArray())
        {
            // Pooled soldiers that aren't in play are skipped; only active ones take the damage.
            if (!s.IsActiveAndEnabled) { continue; }
            var chest = s.Transform.Find("hitboxes/Chest")!.Owner.GetComponent<Strikeline.Game.Weapons.LocationDamage>()!;
            chest.ApplyDamage(10000f, Vector3.UnitZ, s.Transform.Position - new Vector3(0, 0, 20), null, true, false);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 20)]
    [InlineData(3, 17)]
    [InlineData(2, 7)]
    public void Spawner_KeepsToItsActiveLimit_AndBringsItsTotal(int mode, int level)
    {
        var row = NextLevelTable.ButtonArguments(mode, level);
        using var rig = new LevelRig(mode, level, enemies: true);
        rig.Player.hitPoints = 1e6f;   // the test is about the spawner, not about surviving
        var spawner = rig.Spawner;
        Assert.Equal(row.npctoSpawn, spawner.Total);
        // The cap of 600 rounds of 0.5 bounds the run at 300 of game time, so a spawner that
        // stalls ends in a failed assertion and not in an endless loop.
        for (int i = 0; i < 600 && spawner.Spawned < spawner.Total; i++)
        {
            rig.Wait(0.5);
            Assert.True(spawner.Alive <= row.activeNpc, $"{spawner.Alive} alive, limit {row.activeNpc}");
            // Let the limit fill before the next round of kills.
            if (spawner.Alive == row.activeNpc || spawner.Spawned == spawner.Total) { KillEveryoneInSight(rig); }
        }
        // The loop stops once the last soldier has spawned, so this pass takes anyone still
        // active, and the short wait lets the counters settle before they are compared.
        KillEveryoneInSight(rig);
        rig.Wait(0.5);
        Assert.Equal(row.npctoSpawn, spawner.Spawned);
        // Equality matters here: the limit must actually have been reached, while the check in the
        // loop only shows it was not passed.
        Assert.Equal(row.activeNpc, spawner.MaxAliveSeen);
        Assert.Equal(row.npctoSpawn, spawner.Killed);
        Assert.Equal(0, rig.Manager.remainingEnemies);
        // Soldiers come from the pool: no more objects than the limit and the bodies still lying.
        Assert.True(spawner.Pool.Count <= row.activeNpc + 2);
        // Every pickup the level promises is handed out by the last kill.
        Assert.Equal(row.healthPickup + row.gunPickup + row.ammoPickup, spawner.PickupsGiven);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(2, 5)]
    [InlineData(2, 6)]
    [InlineData(2, 7)]
    [InlineData(2, 8)]
    [InlineData(2, 9)]
    [InlineData(2, 10)]
    [InlineData(2, 11)]
    [InlineData(2, 12)]
    [InlineData(2, 13)]
    [InlineData(2, 14)]
    [InlineData(2, 15)]
    [InlineData(2, 16)]
    [InlineData(2, 17)]
    [InlineData(2, 18)]
    [InlineData(2, 19)]
    [InlineData(2, 20)]
    public void EverySpawnPoint_ReachesEveryStartPoint(int mode, int level)
    {
        using var rig = new LevelRig(mode, level);
        var grid = rig.Squad.Grid;
        var setUp = levelLoad.instance!;
        // Modes 1 and 3 offer a list of starts and all of them are tested. Mode 2 has one start
        // per level, stored from zero, so level 1 reads index 0.
        var starts = mode switch
        {
            1 => setUp.playerPosM1,
            3 => setUp.playerPosM3,
            _ => new[] { setUp.playerPosM2[level - 1] },
        };
        var spawners = rig.Flow.Engine.FindComponents<EnemySpawner>().Where(s => s.Total > 0).ToArray();
        Assert.Single(spawners);
        // The spawn points are the direct children of the one spawner that has soldiers to bring.
        var points = Enumerable.Range(0, spawners[0].Transform.ChildCount).Select(i => spawners[0].Transform.GetChild(i).Position).ToArray();
        Assert.True(points.Length >= 4);
        foreach (var p in points)
        {
            // A negative cell index means that no free cell was found within the search reach of
            // 8.
            Assert.True(grid.NearestFree(p, 8) >= 0, $"spawn point {p} stands on nothing walkable");
            foreach (var s in starts)
            {
                Assert.True(grid.Connected(p, s!.Position, 8), $"no way from {p} to the start {s.Position}");
            }
        }
        // And the player can get into every building: the free area is one piece, bar the odd boxed-in cell.
        int largest = Enumerable.Range(1, grid.RegionCount).Select(r => Enumerable.Range(0, grid.CellCount).Count(c => grid.RegionOf(c) == r)).Max();
        // The largest region must hold over 97 % of the free cells: with 10000 free cells, 9700
        // would still fail.
        Assert.True(largest > 0.97f * grid.FreeCellCount, $"{grid.FreeCellCount - largest} free cells cut off");
    }

    [Fact]
    public void Paratroopers_ComeDownUnderACanopy_AndFightOnceLanded()
    {
        using var rig = new LevelRig(3, 17, enemies: true);
        rig.Player.hitPoints = 1e6f;
        // The share of 1 has to be set before the wait below, so that the soldier picked from the
        // pool comes down by parachute.
        foreach (var s in rig.Flow.Engine.FindComponents<EnemySpawner>()) { s.ParachuteShare = 1f; }
        rig.Wait(2.2);
        var soldier = rig.Spawner.Pool.First(s => s.Owner.ActiveSelf);
        Assert.True(soldier.Transform.Position.Y > 10f);
        Assert.False(soldier.Enabled, "no fighting in the air");
        rig.Wait(7);
        // Compared to one decimal, so a soldier resting a few centimetres off the ground still
        // counts as landed.
        Assert.Equal(0f, soldier.Transform.Position.Y, 1);
        Assert.True(soldier.Enabled);
        Assert.False(soldier.GetComponent<Strikeline.Game.Flow.parasoutOnoff>()!.parasout!.ActiveSelf);
    }
}
