/*
 * Checks that level objects react to the player: barrels burst in a chain, crates break or fall
 * when shot, and a mine explodes on approach. Each test places its props through the rig's scene
 * callback, keeps references to their components, then shoots or moves the player and reads the
 * flags those components set. Hit points show whether a blast reached the player.
 */
using System.Numerics;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Tests.Weapons;

[Collection(GameFlowCollection.Name)]
public sealed class LevelObjectTests
{
    private static SceneObject Environment(Scene s) => s.CreateObject("env");

    [Fact]
    public void ABarrelShotUntilItBursts_SetsOffItsNeighbours_AndHurtsThePlayerClose_By()
    {
        SceneObject? env = null;
        using var rig = new WeaponRig(s => { env = Environment(s); LevelProps.Barrels(env, new Vector3(0f, 0f, 4f), Armoury.ExplosionTemplate(), null); });
        var barrels = env!.GetComponentsInChildren<ExplosiveDamage>();
        Assert.Equal(3, barrels.Length);
        var w = rig.Take(3);
        // With no spread the shots follow the view exactly, so the fixed angles below decide what
        // is hit.
        w.shotSpread = 0f;
        rig.Player.Look.SetView(0f, -17f);

        rig.HoldFire(true);
        // Firing stops once the first barrel has burst. The second that follows lets the blast
        // reach the other two, which is how the chain shows.
        rig.Host.RunUntil(() => barrels[0].exploded, 3);
        rig.HoldFire(false);
        rig.Seconds(1);

        Assert.All(barrels, b => Assert.True(b.exploded));
        Assert.True(rig.Player.State.hitPoints < PlayerState.FullHitPoints);
        // Together the two bounds require a blast that hurts at this distance without killing.
        Assert.True(rig.Player.State.hitPoints > 0f);
    }

    [Fact]
    public void ACrateBreaks_AndAHungCrateDrops_WhenShot()
    {
        SceneObject? env = null;
        using var rig = new WeaponRig(s => { env = Environment(s); LevelProps.Crates(env, new Vector3(-0.4f, 0f, 3f)); LevelProps.Hanging(env, new Vector3(-3.6f, 0f, 6f)); });
        var crate = env!.GetComponentsInChildren<BreakableDamage>()[0];
        var hung = env.GetComponentInChildren<FallingObjectDamage>()!;
        float top = hung.Transform.Position.Y;
        var w = rig.Take(1);
        w.shotSpread = 0f;

        rig.Player.Look.SetView(0f, -23f);
        // Fires at most six shots, half a second apart, and stops as soon as the crate breaks, so
        // a crate that never breaks fails the assertion instead of looping forever.
        for (int i = 0; i < 6 && !crate.broken; i++) { w.Fire(); rig.Seconds(0.5); }
        Assert.True(crate.broken);
        Assert.False(crate.Owner.ActiveSelf);

        var toCrate = hung.Transform.Position - rig.Player.Camera.Transform.Position;
        // Yaw comes from the sideways and forward offsets, pitch from the height over the
        // horizontal distance, both in degrees. A target 3.6 to the left and 6 ahead gives a yaw
        // of about -31.
        rig.Player.Look.SetView(MathF.Atan2(toCrate.X, toCrate.Z) * 180f / MathF.PI, MathF.Atan2(toCrate.Y, new Vector2(toCrate.X, toCrate.Z).Length()) * 180f / MathF.PI);
        // One frame applies the new view before Fire is called directly.
        rig.Host.Step();
        w.Fire();
        rig.Seconds(1.5);
        Assert.True(hung.fallen);
        Assert.True(hung.Transform.Position.Y < top - 1.5f);
    }

    [Fact]
    public void AMine_GoesOff_WhenThePlayerStepsClose()
    {
        MineDamage? mine = null;
        // Inactive objects are searched too, so the mine is found even if its object is not active
        // at build time.
        using var rig = new WeaponRig(s => { var env = Environment(s); LevelProps.Mine(env, new Vector3(0f, 0f, 3f), Armoury.ExplosionTemplate(), null); mine = env.GetComponentInChildren<MineDamage>(includeInactive: true); });
        rig.Seconds(0.5);
        Assert.False(mine!.exploded);
        // Moves the player from 3 units away to 0.4, after half a second at the greater distance
        // has left the mine unexploded.
        rig.Player.Body.Teleport(new Vector3(0f, 0f, 2.6f));
        rig.Seconds(0.5);
        Assert.True(mine.exploded);
        Assert.True(rig.Player.State.hitPoints < PlayerState.FullHitPoints);
    }
}
