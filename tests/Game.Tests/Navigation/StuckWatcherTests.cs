/*
 * Checks when a soldier counts as stuck and what the watcher then asks for. Run feeds a
 * StuckWatcher one position per frame from a function of time and collects the actions that are
 * not None. A StuckLedger, where one is attached, counts the events and keeps the longest, which
 * lets the tests tell one long event from several short ones.
 */
using System.Numerics;
using Strikeline.Game.Navigation;

namespace Strikeline.Game.Tests.Navigation;

public sealed class StuckWatcherTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Runs a watcher for <paramref name="seconds"/> and returns each action with the time it came.</summary>
    private static List<(float Time, StuckAction Action)> Run(StuckWatcher w, float seconds, Func<float, Vector3> position, bool wants = true)
    {
        var actions = new List<(float, StuckAction)>();
        // The watcher must start from the path's own first position, or the jump to it would look
        // like movement.
        w.Reset(position(0f));
        for (int i = 1; i <= (int)(seconds / Dt); i++)
        {
            float t = i * Dt;
            var a = w.Update(Dt, position(t), wants);
            if (a != StuckAction.None) { actions.Add((t, a)); }
        }
        return actions;
    }

    [Fact]
    public void StandingStillWhileWantingToMove_RepathsAtThreeSecondsThenStepsAside()
    {
        var ledger = new StuckLedger();
        var w = new StuckWatcher { Ledger = ledger };
        var actions = Run(w, 6.2f, _ => Vector3.Zero);
        Assert.Equal(StuckAction.Repath, actions[0].Action);
        Assert.InRange(actions[0].Time, 3f, 3.3f);
        Assert.Equal(StuckAction.StepAside, actions[1].Action);
        Assert.InRange(actions[1].Time, 4f, 4.3f);
        Assert.Equal(StuckAction.Repath, actions[2].Action);
        // The second repath belongs to the same event, since the soldier never moved in between.
        Assert.Equal(1, ledger.Events);
        // The event is still open when the run ends; closing the watcher ends it, and its length
        // of about 6.2 seconds can then be checked.
        w.Close();
        Assert.InRange(ledger.LongestSeconds, 6f, 6.3f);
    }

    [Theory]
    [InlineData(1.0f)]   // walking pace
    [InlineData(0.3f)]   // slow, but still getting on
    public void Walking_IsNeverStuck(float speed)
    {
        var w = new StuckWatcher();
        Assert.Empty(Run(w, 10f, t => new Vector3(speed * t, 0, 0)));
    }

    [Fact]
    public void JitteringOnTheSpot_IsStuck()
    {
        var w = new StuckWatcher();
        // The body moves fast but stays within 0.15 of one spot, so the watcher has to judge by
        // ground gained and not by distance covered.
        var actions = Run(w, 3.5f, t => new Vector3(0.15f * MathF.Sin(t * 20f), 0, 0));
        Assert.Contains(actions, a => a.Action == StuckAction.Repath);
    }

    [Fact]
    public void HoldingOnPurpose_IsNotStuck()
    {
        var ledger = new StuckLedger();
        var w = new StuckWatcher { Ledger = ledger };
        Assert.Empty(Run(w, 10f, _ => Vector3.Zero, wants: false));
        Assert.Equal(0, ledger.Events);
    }

    [Fact]
    public void GettingFree_EndsTheEventAndCountsItsLength()
    {
        var ledger = new StuckLedger();
        var w = new StuckWatcher { Ledger = ledger };
        // Stuck for 3.6 s, then walks away.
        Run(w, 8f, t => t < 3.6f ? Vector3.Zero : new Vector3(t - 3.6f, 0, 0));
        Assert.Equal(1, ledger.Events);
        // The walk starts at 3.6 seconds at 1 metre per second; the upper bound allows a short
        // delay before the watcher accepts it as free. No Close is needed, because moving away
        // ends the event.
        Assert.InRange(ledger.LongestSeconds, 3.5f, 4.0f);
    }
}
