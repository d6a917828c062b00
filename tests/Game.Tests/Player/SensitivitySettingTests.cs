/*
 * Puts an unusable look sensitivity in the store before the level starts, then checks that the
 * mouse still turns the view, that W still moves the player and that the log holds one warning and
 * no errors.
 */
using System.Numerics;
using Strikeline.Game.Player;
using Strikeline.Platform.Core;
using Strikeline.Platform.Input;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Game.Tests.Player;

/// <summary>A damaged look sensitivity in the store must not freeze the player or flood the log.</summary>
[Collection(GameFlowCollection.Name)]
public sealed class SensitivitySettingTests
{
    /// <summary>
    /// The last two values are finite but close to the limit of a float, so multiplying them by a
    /// mouse movement of 100 overflows to infinity. A test for NaN and infinity alone would let
    /// them through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(3.4e38f)]
    [InlineData(-3.4e38f)]
    public void UnusableStoredSensitivity_PlaysWithTheDefault_AndWarnsOnce(float stored)
    {
        using var rig = new FlowRig("2", p => p.SetFloat(InputControl.SensitivityKey, stored));
        var player = rig.Obj("playerMain");
        var look = player.GetComponent<LookController>()!;
        var input = rig.Engine.Input;
        input.CursorCaptured = true;
        rig.Host.Step();

        float yaw = look.horizontalAngle;
        input.AddMouseDelta(new Vector2(100, 0));
        rig.Host.Step();
        // The captured mouse turns by the desktop setting; the damaged touch value must not reach it either.
        Assert.Equal(100f * Strikeline.Game.Settings.DesktopSettings.DefaultMouseSensitivity, MathUtil.DeltaAngle(yaw, look.horizontalAngle), 2);
        Assert.Equal(LookController.DefaultSensitivity, look.sensitivity);

        var start = player.Transform.Position;
        input.SetKey(Key.W, true);
        rig.Host.RunFrames(120);
        input.SetKey(Key.W, false);
        var moved = player.Transform.Position - start;
        // A NaN angle would spread into the position through the walking direction, so the check
        // asks for finite coordinates as well as real progress.
        Assert.True(float.IsFinite(moved.X) && float.IsFinite(moved.Z) && new Vector2(moved.X, moved.Z).Length() > 1f, $"the player moved {moved}");

        Assert.Single(rig.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("'senstivity'"));
        Assert.DoesNotContain(rig.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
