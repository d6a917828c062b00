/*
 * Plays short headless matches to check how the soldier that accompanies the human keeps its place
 * and picks its target. Setup builds a MatchRigFixture, freezes the red side, stands the human at
 * Spot and returns the one brain whose Escorting is set. Each test then places bodies by hand,
 * runs simulated time with rig.Wait, and judges the outcome by position, through the
 * EscortGeometry predicates, or by the brain's Target. The caller owns the returned rig and must
 * dispose it, because its engine and the game's static instances live until then.
 */
using System.Numerics;
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Tests.TeamMatch;

/// <summary>
/// The rig works through static instances such as playercontroller.instance, so these tests must
/// not overlap. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameFlowCollection.Name)]
public class EscortTests
{
    private static readonly Vector3 Spot = new(0f, 0f, -24f);

    /// <summary>A match past its count-down with the red side frozen; the human stands at <see cref="Spot"/> looking along +x.</summary>
    private static (MatchRigFixture Rig, SoldierBrain Escort) Setup(bool redVisible = false)
    {
        var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        foreach (var red in rig.Soldiers(green: false).ToList())
        {
            // With brain and gun off a red neither moves nor fires by itself, so what the escort
            // does comes from the test's own placement. Its SoldierTarget is switched off too
            // unless redVisible asks for reds the escort can pick.
            red.Brain!.Enabled = false;
            red.Gun!.Enabled = false;
            red.Transform.Position = new Vector3(-25f, 0f, 25f);
            if (!redVisible) { red.GetComponent<SoldierTarget>()!.Enabled = false; }
        }
        rig.PlacePlayer(Spot, 90f);
        // The human must be in place and some play must pass before the role is looked up. Exactly
        // one brain may hold it, and that brain must be green.
        rig.Wait(0.3);
        var escorts = rig.Engine.FindComponents<SoldierBrain>().Where(b => b.Escorting != null).ToList();
        Assert.Single(escorts);
        Assert.True(escorts[0].Green);
        return (rig, escorts[0]);
    }

    [Theory]
    [InlineData(1.5f, 0f)]   // at his elbow: backs off
    [InlineData(24f, 0f)]    // across the map: comes over
    [InlineData(5f, 180f)]   // behind him: comes round into view
    public void Escort_SettlesWithinTheBand_InTheHumansView(float distance, float bearing)
    {
        var (rig, escort) = Setup();
        using var _ = rig;
        // The human looks along yaw 90, so bearing 0 starts the escort at yaw 70, in front but 20
        // degrees off the line of sight, and bearing 180 starts it at yaw 250, behind him.
        var dir = MathUtil.Rotate(MathUtil.FromEuler(0f, 90f + bearing - 20f, 0f), MathUtil.Forward);
        var start = Spot + dir * distance;
        escort.Transform.Position = start;
        rig.Wait(12);
        // Positions are read again after the wait, since the band and the view are measured from
        // where the human stands now, not from Spot.
        var pc = rig.Player;
        var human = pc.Transform.Position;
        var me = escort.Transform.Position;
        Assert.True(EscortGeometry.InBand(human, me), $"{EscortGeometry.Distance(human, me):0.0} m away");
        Assert.True(EscortGeometry.InView(human, pc.forward, me), $"at {me}, human looks along {pc.forward}");
        Assert.False(EscortGeometry.InAimLine(pc.mycamera!.Position, pc.mycamera.Forward, me));
        // And it stays there while nothing changes.
        rig.Wait(3);
        Assert.True(Vector3.Distance(me, escort.Transform.Position) < 0.5f);
        Assert.Equal(0, MatchStats.Of(rig.Engine).StuckEvents);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Escort_StandingInTheAimLine_StepsOutOfIt_AndStaysInTheBand()
    {
        var (rig, escort) = Setup();
        using var _ = rig;
        var pc = rig.Player;
        // Six metres along +x is straight down the human's line of sight. The check after one
        // frame proves the escort really starts in the aim line; without it the later check could
        // pass for nothing.
        escort.Transform.Position = Spot + new Vector3(6f, 0f, 0f);
        rig.Host.Step();
        Assert.True(EscortGeometry.InAimLine(pc.mycamera!.Position, pc.mycamera.Forward, escort.Transform.Position));
        rig.Wait(1.0);
        var me = escort.Transform.Position;
        Assert.False(EscortGeometry.InAimLine(pc.mycamera.Position, pc.mycamera.Forward, me), $"still in the line at {me}");
        Assert.True(EscortGeometry.InBand(pc.Transform.Position, me));
    }

    [Fact]
    public void Escort_TurnsOnWhoeverHurtTheHuman_EvenWithAnotherEnemyNearer()
    {
        var (rig, escort) = Setup(redVisible: true);
        using var _ = rig;
        var pc = rig.Player;
        // The escort stands at (5, 0, -21), the near red at (12, 0, -21) and the shooter at (14,
        // 0, -18). That is 7 m against about 9.5 m, so distance alone favours the near red.
        escort.Transform.Position = Spot + new Vector3(5f, 0f, 3f);
        escort.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var reds = rig.Soldiers(green: false).ToList();
        var near = reds[0];
        var shooter = reds[1];
        // One red close in front of the escort, the other farther off shooting the human.
        near.Transform.Position = escort.Transform.Position + new Vector3(7f, 0f, 0f);
        shooter.Transform.Position = Spot + new Vector3(14f, 0f, 6f);
        shooter.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(Spot - shooter.Transform.Position));
        rig.Wait(1.0);
        // The nearer red has to be the target first, or the later check would not show a change of
        // mind.
        Assert.Same(near.GetComponent<SoldierTarget>(), escort.Target);

        var humanTarget = pc.GetComponent<SoldierTarget>()!;
        DemageArrowIndicator.instance!.canvasGroup!.Alpha = 0f;
        pc.inDemage = true;
        // Setup switched this gun off, so it is enabled again before Fire. The shooter's brain
        // stays off, which leaves the shot to the test.
        shooter.Gun!.Enabled = true;
        Assert.True(shooter.Gun.Fire(humanTarget, humanTarget.AimPoint, 0f));
        Assert.Same(shooter.Owner, DemageArrowIndicator.instance.Target);
        rig.Wait(0.3);
        Assert.Same(shooter.GetComponent<SoldierTarget>(), escort.Target);
        // Once the arrow has faded it keeps on that soldier for a while.
        rig.Wait(2.5);
        Assert.Same(shooter.GetComponent<SoldierTarget>(), escort.Target);
    }

    [Fact]
    public void Escort_DoesNotWaitByTheLadder()
    {
        var (rig, escort) = Setup();
        using var _ = rig;
        var ladder = rig.Engine.FindComponents<LadderTrigger>().Single().Transform.Position;
        // The human waits 3 m from the ladder and the escort starts only 1 m from it, so it has to
        // move away while staying in the human's band.
        var foot = new Vector3(ladder.X - 3f, 0f, ladder.Z);
        rig.PlacePlayer(foot, 90f);
        escort.Transform.Position = new Vector3(ladder.X, 0f, ladder.Z + 1f);
        rig.Wait(8);
        var me = escort.Transform.Position;
        // Only X and Z are compared, so the height of the ladder's trigger does not add to the
        // clearance.
        Assert.True(Vector2.Distance(new Vector2(me.X, me.Z), new Vector2(ladder.X, ladder.Z)) > EscortGeometry.LadderClearance, $"at {me}, ladder at {ladder}");
        Assert.True(EscortGeometry.InBand(rig.Player.Transform.Position, me));
    }

    [Fact]
    public void TheRole_PassesToAnotherMate_WhenTheEscortDies()
    {
        var (rig, escort) = Setup();
        using var _ = rig;
        escort.Health!.ApplyHit(10_000f, null, escort.Transform.Position);
        rig.Wait(0.3);
        // A brain that is switched off does not count even if its Escorting is still set, so the
        // single match must be a working mate.
        var now = rig.Engine.FindComponents<SoldierBrain>().Where(b => b.Escorting != null && b.IsActiveAndEnabled).ToList();
        Assert.Single(now);
        Assert.NotSame(escort, now[0]);
    }

    [Fact]
    public void TheHuman_WalkingAtTheEscort_IsNotHeldUp()
    {
        // Each call plays its own match with the same seed and the same input, and disposes its
        // rig on return, before the next call replaces the static instances.
        float Walk(bool escortInTheWay)
        {
            var (rig, escort) = Setup();
            using var _ = rig;
            var pc = rig.Player;
            // The escort stands either 2.5 m ahead on the walking line or 20 m behind the human's
            // back.
            escort.Transform.Position = escortInTheWay ? Spot + new Vector3(2.5f, 0f, 0f) : new Vector3(-20f, 0f, -24f);
            pc.joystick!.input = new Vector2(0f, 1f);
            rig.Wait(3);
            Assert.Equal(0, MatchStats.Of(rig.Engine).StuckEvents);
            return pc.Transform.Position.X - Spot.X;
        }
        float free = Walk(escortInTheWay: false);
        float withEscort = Walk(escortInTheWay: true);
        // The free walk must cover real ground first. If both walks were blocked, the comparison
        // below would still hold. With 9 m walked alone, for example, more than 8.5 m is required
        // past the escort.
        Assert.True(free > 6f, $"walked {free} m");
        Assert.True(withEscort > free - 0.5f, $"walked {withEscort} m past the escort, {free} m alone");
    }
}
