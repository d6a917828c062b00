/*
 * Walks the player into the ladder on each map and follows the climb through its states: on the
 * ladder and off the ground, then standing at the top, then released with the weapons back.
 */
using System.Numerics;
using Strikeline.Game.TeamMatch.Scenes;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class LadderTests
{
    [Theory]
    [InlineData("TeamDeathSceneDesert")]
    [InlineData("TeamDeathScenePoolday")]
    [InlineData("TeamDeathSceneSnow")]
    public void WalkingIntoTheLadder_ClimbsItOntoTheTowerWithTheWeaponsLowered(string scene)
    {
        using var rig = new MatchRigFixture(scene);
        rig.SkipPreMatch();
        var map = MatchMaps.All.Single(m => m.SceneName == scene);
        var pc = rig.Player;
        // The start is 1.6 m short of the ladder base on the x axis, facing LadderYaw, so plain
        // forward input leads into it.
        rig.PlacePlayer(map.LadderBase - new Vector3(1.6f, 0f, 0f), map.LadderYaw);
        pc.joystick!.input = new Vector2(0f, 1f);
        bool climbed = rig.Host.RunUntil(() => pc.climbladder && !pc.controller!.IsGrounded, 3);
        Assert.True(climbed, $"at {pc.Transform.Position}");
        Assert.True(rig.Slots.hideweapons);
        Assert.True(rig.Host.RunUntil(() => pc.Transform.Position.Y > map.LadderHeight - 0.2f && pc.controller!.IsGrounded, 8), $"at {pc.Transform.Position}");
        // The climbing and hidden-weapon flags are checked only after a moment on top.
        rig.Wait(0.5);
        Assert.False(pc.climbladder);
        Assert.False(rig.Slots.hideweapons);
        rig.AssertNoErrors();
    }
}
