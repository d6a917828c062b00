/*
 * Checks four small combat helpers, each in a tiny scene: the collider switched by distance, the
 * crosshair colour, the target lock and the damage arrow. The nested Rig builds an engine from a
 * callback, loads the scene and steps once, so components have already run a frame before a test
 * changes anything. Tests catch the objects they need in local variables from inside that
 * callback, then alter them, step the host and compare.
 */
using System.Numerics;
using Strikeline.Game.Weapons;
using Strikeline.Platform.Core;
using Strikeline.Platform.Hosting;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;
using Strikeline.Tests.Shared;

namespace Strikeline.Game.Tests.Level;

public sealed class TargetHelperTests
{
    /// <summary>
    /// Owns one engine with a single scene; a test holds it with using so that Dispose hands the
    /// engine back to TestEngines even when an assertion throws.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Engine Engine;
        public readonly HeadlessHost Host;

        public Rig(Action<Scene> build)
        {
            var registry = new SceneRegistry();
            registry.Register(0, "helpers", build);
            Engine = TestEngines.Track(new Engine(new EngineOptions { Log = new EngineLog(writeToConsole: false, capture: true), Scenes = registry }));
            Host = new HeadlessHost(Engine);
            // Loading runs the build callback, which fills the caller's captured variables, so
            // they must not be read before this constructor returns.
            Assert.True(Engine.LoadSceneNow("0"));
            Host.Step();
        }

        public void Dispose() => TestEngines.Release(Engine);
    }

    [Theory]
    [InlineData(11.5f, true)]
    [InlineData(11f, false)]     // exactly 11 units: off
    [InlineData(5f, false)]
    public void BigCollider_IsOnOnlyWhileThePlayerIsFarther_ThanElevenUnits(float distance, bool on)
    {
        CapsuleCollider big = null!;
        using var rig = new Rig(scene =>
        {
            // The player stays at the origin, so the enemy's z is the whole distance between them.
            scene.CreateObject("player").Tag = "Player";
            var enemy = scene.CreateObject("enemy");
            enemy.Transform.Position = new Vector3(0, 0, distance);
            big = enemy.AddComponent<CapsuleCollider>();
            enemy.AddComponent<colliderBehaviour>().enemyBigcollider = big;
        });
        // Starts from the opposite of the expected state, so the test passes only if the helper
        // switches the collider itself. At 11.5 the collider is turned off here and must come back
        // on.
        big.Enabled = !on;
        rig.Host.RunSeconds(1.2);
        Assert.Equal(on, big.Enabled);
    }

    [Theory]
    [InlineData(50f, "red")]
    [InlineData(0f, "white")]
    public void Crosshair_TurnsRedOverTheLiving_WhiteOverTheDead_AndKeepsItOverAWall(float hitPoints, string colour)
    {
        UiImage cross = null!;
        CharacterDamage body = null!;
        SceneObject enemy = null!;
        using var rig = new Rig(scene =>
        {
            var eye = scene.CreateObject("eye");
            var detector = eye.AddComponent<animalDetector>();
            detector.rayCastPos = eye.Transform;
            var c = scene.CreateObject("crosshair");
            cross = c.AddComponent<UiImage>();
            // Grey is neither of the expected colours, so a crosshair that is never painted fails
            // the test.
            cross.Color = Rgba.Grey;
            detector.crossHair = c;
            enemy = scene.CreateObject("enemy");
            enemy.Transform.Position = new Vector3(0, 0, 10);
            body = enemy.AddComponent<CharacterDamage>();
            // The tag and collider sit on the child while the hit points sit on the parent, so the
            // detector has to get from the part it hits to the body above it.
            var part = enemy.CreateChild("chest");
            part.Tag = "Flesh";
            part.AddComponent<BoxCollider>();
        });
        // The rig has already stepped once with the default hit points; the next step must pick up
        // this value.
        body.hitPoints = hitPoints;
        rig.Host.Step();
        var expected = colour == "red" ? new Rgba(1f, 0f, 0f, 1f) : Rgba.White;
        Assert.Equal(expected, cross.Color);
        // A wall in front keeps the colour.
        enemy.Transform.Position = new Vector3(0, 0, 500);
        // The enemy is now at 500 and the wall at 5 on the same line of sight. The wall carries no
        // Flesh tag, so hitting it must leave the last colour alone.
        var wall = rig.Engine.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<BoxCollider>();
        rig.Host.Step();
        Assert.Equal(expected, cross.Color);
    }

    [Fact]
    public void LockedTarget_IsNeverReplacedByTheSearchAhead()
    {
        TarjetSelector selector = null!;
        SceneObject first = null!, second = null!;
        using var rig = new Rig(scene =>
        {
            var player = scene.CreateObject("player");
            var o = scene.CreateObject("selector");
            selector = o.AddComponent<TarjetSelector>();
            selector.player = player.Transform;
            first = scene.CreateObject("enemyA");
            first.Transform.Position = new Vector3(0, 0, 30);
            var box = first.CreateChild("hitbox");
            box.Tag = "HitBox";
            box.AddComponent<BoxCollider>();
        });
        // The step in the rig's constructor has already made the lock, and the target is the enemy
        // itself, not the tagged hitbox child.
        Assert.Equal(first.Transform, selector.target);
        second = rig.Engine.CreateObject("enemyB");
        // The second enemy stands straight ahead at 15, in front of the first at 30, so a search
        // that could replace the lock would meet it first.
        second.Transform.Position = new Vector3(0, 0, 15);
        var box2 = second.CreateChild("hitbox");
        box2.Tag = "HitBox";
        box2.AddComponent<BoxCollider>();
        rig.Host.Step();
        Assert.Equal(first.Transform, selector.target);
        Assert.Contains(rig.Engine.Log.Captured, e => e.Message == "there isn't target at front");
    }

    [Fact]
    public void DamageArrow_TakesAShooterOnlyWhileHidden_AndOnlyAfterAHit()
    {
        DemageArrowIndicator arrow = null!;
        SceneObject a = null!, b = null!, player = null!;
        using var rig = new Rig(scene =>
        {
            player = scene.CreateObject("player");
            player.Tag = "Player";
            var o = scene.CreateObject("arrow");
            arrow = o.AddComponent<DemageArrowIndicator>();
            arrow.canvasGroup = o.AddComponent<CanvasGroup>();
            // Alpha 0 means hidden, the only state in which the arrow accepts a shooter.
            arrow.canvasGroup.Alpha = 0f;
            a = scene.CreateObject("shooterA");
            b = scene.CreateObject("shooterB");
        });
        // The result is what remains of the hit flag: false here because the arrow used the hit
        // up, true below because the arrow was busy and the hit is still waiting.
        Assert.False(arrow.EnemyFired(a, player, inDemage: true));
        Assert.Equal(a, arrow.Target);
        Assert.Equal(1f, arrow.canvasGroup!.Alpha);
        // Still showing: a second shooter neither takes it nor clears the hit.
        Assert.True(arrow.EnemyFired(b, player, inDemage: true));
        Assert.Equal(a, arrow.Target);
        // Hidden again, but no hit since: nothing.
        arrow.canvasGroup.Alpha = 0f;
        // The hit refused above is not remembered by the arrow; only the flag passed in this call
        // counts.
        Assert.False(arrow.EnemyFired(b, player, inDemage: false));
        Assert.Equal(a, arrow.Target);
    }
}
