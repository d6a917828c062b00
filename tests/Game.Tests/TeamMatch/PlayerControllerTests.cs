/*
 * Exercises the match player's controller: crosshair width, crouching, damage, falls, death and
 * respawn. A test owns a fresh MatchRigFixture and drives the player through the stick, keys,
 * buttons or direct Damage calls, then steps the host so the frame's work shows in the state and
 * the UI. Tests that need hits to count skip the pre-match and wait 3.5 seconds first, because a
 * protected player ignores damage.
 */
using System.Numerics;
using Strikeline.Game.TeamMatch;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class PlayerControllerTests
{
    /// <summary>
    /// The crouch and fall tests rely on free headroom here: the player must be able to stand up
    /// and to be dropped from 12 units above.
    /// </summary>
    private static readonly Vector3 OpenGround = new(-3f, 0f, -24f);

    /// <summary>
    /// The two rows sit on either side of the threshold: 0.75 already gives 150, so the comparison
    /// includes it, while 0.74 stays at 77.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 150f)]
    [InlineData(0.74f, 77f)]
    public void StickPushedForward_WidensTheCrosshairFromThreeQuarters(float vertical, float side)
    {
        using var rig = new MatchRigFixture();
        rig.Player.joystick!.input = new Vector2(0f, vertical);
        rig.Host.Step();
        var aim = rig.Slots.AIM!.GetComponent<RectangleTransform>()!;
        Assert.Equal(new Vector2(side, side), aim.SizeDelta);
        rig.AssertNoErrors();
    }

    [Fact]
    public void StandingUp_UnderALowCeiling_DoesNothing_AndInTheOpenWorks()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        rig.PlacePlayer(OpenGround, 0f);
        var pc = rig.Player;
        rig.Engine.Input.TapKey(Key.C);
        rig.Host.Step();
        Assert.True(pc.crouching, $"grounded {pc.controller!.IsGrounded} at {pc.Transform.Position}");
        Assert.Equal(1f, pc.controller!.Height);

        var ceiling = rig.Engine.CreateObject("lowCeiling");
        // With a unit box scaled to 0.2 in height, the underside is at 1.8 - 0.1 = 1.7. That
        // clears the crouched height of 1 but blocks standing up.
        ceiling.Transform.Position = OpenGround + new Vector3(0f, 1.8f, 0f);
        ceiling.Transform.LocalScale = new Vector3(3f, 0.2f, 3f);
        ceiling.AddComponent<BoxCollider>();
        rig.Host.Step();
        rig.Engine.Input.TapKey(Key.C);
        rig.Host.Step();
        Assert.True(pc.crouching);
        // A jump under it leaves the ground but stays crouched.
        rig.Buttons.doJump();
        rig.Host.Step();
        rig.Buttons.stopJumping();
        Assert.True(pc.crouching);

        rig.Engine.Destroy(ceiling);
        // Gives the jump time to land before the key asks the player to stand again.
        rig.Wait(1.0);
        rig.Engine.Input.TapKey(Key.C);
        rig.Host.Step();
        Assert.False(pc.crouching);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Hits_CountDownTheLabel_AndTwoHurtClipsAlternate()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        rig.Wait(3.5); // past the player's respawn protection
        var pc = rig.Player;
        var a = new SoundClip("hurtA", new float[10], 44100);
        var b = new SoundClip("hurtB", new float[10], 44100);
        pc.hurtsounds = new SoundClip?[] { a, b };
        var played = new List<SoundClip?>();
        for (int i = 0; i < 4; i++)
        {
            pc.Damage(10f);
            // Slot 0 is read after each hit, and the array itself is reordered: from a, b it must
            // become b first, then a, and so on, so no clip follows itself.
            played.Add(pc.hurtsounds[0]);
        }
        Assert.Equal(new[] { b, a, b, a }, played);
        rig.Host.Step();
        // Four hits of 10 from 2500 leave 2460.
        Assert.Equal(MatchRules.HealthLabel(2460f), pc.healthtext!.Text);
        Assert.True(pc.inDemage);
    }

    [Fact]
    public void Protected_OrAfterTheMatch_HitsAreIgnoredEntirely()
    {
        using var rig = new MatchRigFixture();
        var pc = rig.Player;
        pc.canDemage = false;
        pc.Damage(500f);
        Assert.Equal(2500f, pc.hitpoints);
        Assert.False(pc.inDemage);
        // Protection is lifted again so that only the finished match can stop the second hit.
        pc.canDemage = true;
        rig.Manager.IsComplete = true;
        pc.Damage(500f);
        Assert.Equal(2500f, pc.hitpoints);
    }

    [Fact]
    public void ALongFall_Hurts_AndAShortOneDoesNot()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        rig.Wait(3.5);
        var pc = rig.Player;
        // Both fall settings are fixed here, so the expected loss does not depend on the
        // component's defaults.
        pc.falltreshold = 0.5f;
        pc.falldamage = 100f;
        rig.PlacePlayer(OpenGround + new Vector3(0f, 0.6f, 0f), 0f);
        rig.Wait(1.0);
        Assert.Equal(2500f, pc.hitpoints);

        rig.PlacePlayer(OpenGround + new Vector3(0f, 12f, 0f), 0f);
        Assert.True(rig.Host.RunUntil(() => pc.controller!.IsGrounded, 5));
        // One more frame after touching down lets the controller work out the fall damage.
        rig.Host.Step();
        // The band is a loss of 100 to 300 points: enough to prove the fall hurt, and far from
        // killing a player with 2500.
        Assert.InRange(2500f - pc.hitpoints, 0.5f * 200f, 1.5f * 200f);
    }

    [Fact]
    public void Death_CountsDownFromFour_AndRespawnsAtAPlayerSpawnAfterThreeAndAHalfSeconds()
    {
        using var rig = new MatchRigFixture();
        rig.SkipPreMatch();
        rig.Wait(3.5);
        var pc = rig.Player;
        pc.Damage(5000f);
        rig.Host.Step();
        Assert.True(pc.isPlayerDie);
        Assert.True(rig.Manager.playerSpwanPanel!.ActiveSelf);
        Assert.False(rig.Manager.gamePlayPanel!.ActiveSelf);
        Assert.Equal(1, pc.PlayerDeathChecker);
        // 3.4 seconds is just short of the respawn delay and the further 0.2 just past it, which
        // brackets the 3.5 seconds from both sides.
        rig.Wait(3.4);
        Assert.True(pc.isPlayerDie);
        rig.Wait(0.2);
        Assert.False(pc.isPlayerDie);
        Assert.Equal(2500f, pc.hitpoints);
        Assert.False(rig.Manager.playerSpwanPanel.ActiveSelf);
        // Any of the spawn points will do, so the test asks only that one lies within half a unit.
        Assert.Contains(rig.Manager.playerRandomSpawns, s => Vector3.Distance(s!.Position, pc.Transform.Position) < 0.5f);
        Assert.Equal("You", pc.Owner.Name);
        // A second death is handled again.
        rig.Wait(3.5);
        // The wait above outlasts the protection that follows a respawn; without it this hit would
        // be ignored.
        pc.Damage(5000f);
        rig.Host.Step();
        Assert.Equal(2, pc.PlayerDeathChecker);
        rig.AssertNoErrors();
    }
}
