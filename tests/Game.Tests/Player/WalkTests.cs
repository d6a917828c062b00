using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Tests.Player;

/// <summary>The campaign player in the real level scene (mode 1, the forest compound), driven by keys and mouse.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class WalkTests
{
    private sealed class LevelRig : IDisposable
    {
        public readonly FlowRig Flow;
        public readonly SceneObject Player;
        public readonly PlayerBody Body;
        public readonly LookController Look;
        public readonly List<(Vector3 Min, Vector3 Max)> Solids = new();

        public LevelRig()
        {
            Flow = new FlowRig("2");
            // These tests are about the body alone: no soldiers come to shoot at it.
            foreach (var spawner in Flow.Engine.FindComponents<Strikeline.Game.Enemies.EnemySpawner>()) { spawner.Enabled = false; }
            Player = Flow.Obj("playerMain");
            Body = Player.GetComponent<PlayerBody>()!;
            Look = Player.GetComponent<LookController>()!;
            var env = Flow.Obj("environments/mode1Environment");
            Assert.True(env.ActiveInHierarchy);
            foreach (var box in env.GetComponentsInChildren<BoxCollider>())
            {
                if (box.Owner.GetComponent<ShapeRenderer>()?.Shape == PrimitiveShape.Plane) { continue; }
                var c = box.Transform.Position;
                var half = box.Transform.LossyScale * box.Size * 0.5f;
                if (box.Owner.GetComponent<ShapeRenderer>()?.Shape == PrimitiveShape.Cylinder) { half = new Vector3(box.Transform.LossyScale.X * 0.4f, 3f, box.Transform.LossyScale.Z * 0.4f); }
                Solids.Add((c - half, c + half));
            }
            Assert.NotEmpty(Solids);
            Flow.Engine.Input.CursorCaptured = true;
        }

        public Vector3 Position => Player.Transform.Position;

        public void Place(Vector3 at, float yaw)
        {
            Body.Teleport(at);
            Look.SetView(yaw, 0f);
            Flow.Host.Step();
        }

        /// <summary>Steps one frame holding W (and Shift when running), turning the mouse towards <paramref name="goal"/>.</summary>
        public void WalkFrame(Vector3 goal, bool run)
        {
            var input = Flow.Engine.Input;
            var to = goal - Position;
            float bearing = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            float turn = Math.Clamp(MathUtil.DeltaAngle(Look.horizontalAngle, bearing), -6f, 6f);
            input.AddMouseDelta(new Vector2(turn / Look.MouseDegreesPerCount, 0));
            input.SetKey(Key.W, true);
            input.SetKey(Key.LeftShift, run);
            Flow.Host.Step();
        }

        public void Release()
        {
            Flow.Engine.Input.SetKey(Key.W, false);
            Flow.Engine.Input.SetKey(Key.LeftShift, false);
            Flow.Host.Step();
        }

        /// <summary>The body's centre line inside a solid's footprint below its top.</summary>
        public string? InsideSolid()
        {
            var p = Position;
            foreach (var (min, max) in Solids)
            {
                if (p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z && p.Y < max.Y) { return $"inside a solid at {p}"; }
            }
            return null;
        }

        public void Dispose() => Flow.Dispose();
    }

    [Fact]
    public void ScriptedWalk_Crosses30UnitsOfTheForestCompound_OnTheFloorAndAroundEverySolid()
    {
        using var rig = new LevelRig();
        var start = new Vector3(0, 0, -16);
        rig.Place(start, 0f);
        var route = new[] { new Vector3(3, 0, -8), new Vector3(3, 0, 0), new Vector3(8, 0, 5), new Vector3(8, 0, 12.9f) };
        Assert.Equal(30f, Vector3.Distance(start, route[^1]), 1);
        float lowest = float.MaxValue, highest = float.MinValue;
        int frames = 0;
        for (int leg = 0; leg < route.Length; leg++)
        {
            while (new Vector2(rig.Position.X - route[leg].X, rig.Position.Z - route[leg].Z).Length() > 0.5f)
            {
                rig.WalkFrame(route[leg], run: leg % 2 == 1);
                lowest = MathF.Min(lowest, rig.Position.Y);
                highest = MathF.Max(highest, rig.Position.Y);
                Assert.Null(rig.InsideSolid());
                Assert.True(++frames < 60 * 20, $"stuck at {rig.Position} on the way to {route[leg]}");
            }
        }
        rig.Release();
        Assert.True(Vector3.Distance(rig.Position, route[^1]) < 0.8f);
        Assert.True(lowest > -0.05f, $"sank to {lowest}");
        Assert.True(highest < 0.05f, $"rose to {highest}");
        Assert.True(rig.Body.grounded);
        // Walking 4.2 m/s and running 7 m/s over 30 m: well under 10 s.
        Assert.InRange(frames / 60f, 4f, 10f);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 9f)]   // the compound wall, 2 m high
    [InlineData(0f, -4f, 0f, 0f)]  // the crate stack, 1.2 m high
    public void WalkingIntoAWall_Stops_AndNeverClimbs(float x, float z, float goalX, float goalZ)
    {
        using var rig = new LevelRig();
        rig.Place(new Vector3(x, 0, z), 0f);
        var goal = new Vector3(goalX, 0, goalZ + 5f);
        for (int i = 0; i < 180; i++)
        {
            rig.WalkFrame(goal, run: true);
            Assert.Null(rig.InsideSolid());
            Assert.True(rig.Position.Y < 0.05f, $"climbed to {rig.Position.Y}");
        }
        float face = goalZ == 9f ? 9f - 0.2f : -0.6f;
        Assert.InRange(rig.Position.Z, face - 0.5f, face - 0.3f);
    }

    [Fact]
    public void RunningAtTheEdgeOfTheWorld_StopsAtItsFence_AndAFallOutComesBack()
    {
        using var rig = new LevelRig();
        rig.Place(new Vector3(-12, 0, -12), 225f);
        for (int i = 0; i < 60 * 6; i++)
        {
            rig.WalkFrame(new Vector3(-40, 0, -40), run: true);
            Assert.True(rig.Position.Y > -0.05f, $"fell at {rig.Position}");
        }
        Assert.InRange(rig.Position.X, -30f, -20f);
        Assert.InRange(rig.Position.Z, -30f, -20f);
        rig.Release();

        var stood = rig.Position;
        rig.Body.Teleport(new Vector3(80, 0, 80)); // off the ground: nothing below
        rig.Flow.Host.RunSeconds(4);
        Assert.True(Vector3.Distance(rig.Position, stood) < 0.5f, $"at {rig.Position}");
        Assert.Equal(PlayerState.FullHitPoints, rig.Player.GetComponent<PlayerState>()!.hitPoints);
    }

    [Fact]
    public void UnderALowCeiling_TheBodyStaysCrouched_UntilThereIsRoom()
    {
        using var rig = new LevelRig();
        rig.Place(new Vector3(-12, 0, -12), 0f);
        var input = rig.Flow.Engine.Input;
        input.TapKey(Key.C);
        rig.Flow.Host.RunFrames(30);
        Assert.True(rig.Body.crouched);
        var beam = rig.Flow.Engine.CreateObject("beam");
        beam.Transform.Position = new Vector3(-12, 1.6f, -12);
        beam.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.3f, 3f); // underside at 1.45 m
        rig.Flow.Host.Step();

        input.TapKey(Key.C); // asks to stand
        rig.Flow.Host.RunFrames(30);
        Assert.True(rig.Body.crouched);
        Assert.True(rig.Body.CurrentHeight < 1.45f);

        input.SetKey(Key.W, true); // crawl out from under it
        rig.Flow.Host.RunSeconds(1.5);
        input.SetKey(Key.W, false);
        rig.Flow.Host.RunFrames(30);
        Assert.True(rig.Position.Z > -10f);
        Assert.False(rig.Body.crouched);
        Assert.Equal(rig.Body.standingHeight, rig.Body.CurrentHeight, 2);
    }

    [Fact]
    public void JumpCrouchAndSprint_OnTheLevelFloor()
    {
        using var rig = new LevelRig();
        rig.Place(new Vector3(-12, 0, -12), 45f);
        var input = rig.Flow.Engine.Input;
        var eye = rig.Player.Transform.Find("CameraPivot")!;
        float standingEye = eye.LocalPosition.Y;

        input.TapKey(Key.Space);
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Flow.Host.Step();
            peak = MathF.Max(peak, rig.Position.Y);
        }
        Assert.InRange(peak, 0.9f, 1.15f);
        Assert.True(rig.Body.grounded);
        Assert.Equal(0f, rig.Position.Y, 1);

        input.TapKey(Key.C);
        rig.Flow.Host.RunFrames(30);
        Assert.True(rig.Body.crouched);
        Assert.True(eye.LocalPosition.Y < standingEye - 0.5f);
        input.TapKey(Key.C);
        rig.Flow.Host.RunFrames(30);
        Assert.False(rig.Body.crouched);
        Assert.InRange(eye.LocalPosition.Y, standingEye - 0.03f, standingEye + 0.03f);

        input.SetKey(Key.W, true);
        rig.Flow.Host.RunFrames(20);
        Assert.False(rig.Body.sprintActive); // W alone walks
        input.SetKey(Key.LeftShift, true);
        rig.Flow.Host.RunFrames(20);
        Assert.True(rig.Body.sprintActive);
        input.SetKey(Key.MouseLeft, true); // a shot cancels the run
        rig.Flow.Host.RunFrames(3);
        Assert.True(rig.Body.cancelSprint);
        Assert.False(rig.Body.sprintActive);
        Assert.True(rig.Player.GetComponent<InputControl>()!.fireHold);
    }
}
