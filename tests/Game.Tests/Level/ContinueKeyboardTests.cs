/*
 * Checks that a held W key reaches the player's InputControl after a paid continue, and no longer
 * does once the last enemy has been counted dead. Both tests read the outcome through MoveWithW,
 * which plays engine frames instead of calling the mapper.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Input;

namespace Strikeline.Game.Tests.Level;

[Collection(GameFlowCollection.Name)]
public sealed class ContinueKeyboardTests
{
    /// <summary>
    /// Reads moveInput before letting go of W, because a frame run after the release could already
    /// have cleared it.
    /// </summary>
    private static Vector2 MoveWithW(LevelRig rig)
    {
        var input = rig.Flow.Engine.Input;
        input.SetKey(Key.W, true);
        rig.Flow.Host.RunFrames(2);
        var move = rig.Flow.Obj("playerMain").GetComponent<InputControl>()!.moveInput;
        input.SetKey(Key.W, false);
        return move;
    }

    [Fact]
    public void AfterAPaidContinue_TheKeyboardMovesThePlayerAgain()
    {
        using var rig = new LevelRig();
        Assert.Equal(1f, MoveWithW(rig).Y);
        rig.Player.hitPoints = 5f;
        rig.Flow.Host.Step();
        Assert.True(rig.Flow.Shown("LevelUi/rewardedpanel"), "the continue offer");

        rig.Manager.rewardedVideo();
        rig.Flow.Host.Step();
        Assert.True(rig.Flow.Obj("playerMain").GetComponent<InputControl>()!.IsComplete, "the continue still marks the mapper");
        Assert.Equal(1f, MoveWithW(rig).Y);
    }

    [Fact]
    public void AfterTheLastKill_TheKeyboardNoLongerMovesThePlayer()
    {
        using var rig = new LevelRig();
        int total = rig.Manager.remainingEnemies;
        // The total is read beforehand: NPCDeath lowers remainingEnemies, so a live bound would
        // stop the loop halfway.
        for (int i = 0; i < total; i++) { rig.Manager.NPCDeath(); }
        rig.Wait(1.5);   // into the victory cut
        Assert.Equal(Vector2.Zero, MoveWithW(rig));
    }
}
