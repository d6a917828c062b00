/*
 * Checks the PID controller through getU, which adds each time step to accDTime and samples once
 * that sum is strictly above the 0.05 s period. A sample takes one period off the sum; between
 * samples the last output is returned. The tests feed errors and steps by hand, then read the
 * output and the controller's public state.
 */
using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Tests.Drone;

public class PIDTests
{
    [Fact]
    public void GetU_ShorterStepsThanThePeriod_HoldTheLastOutputUntilTheAccumulatedTimeExceedsIt()
    {
        var pid = new PID(1f, 0f, 0f, 1f);
        Assert.Equal(0f, pid.getU(5f, 0.02f));
        Assert.Equal(0f, pid.getU(5f, 0.02f));
        Assert.Equal(5f, pid.getU(5f, 0.02f)); // 0.06 > 0.05: samples
        Assert.Equal(0.01f, pid.accDTime, 1e-6f);
        Assert.Equal(5f, pid.getU(9f, 0.02f)); // 0.03: held
        Assert.Equal(9f, pid.getU(9f, 0.03f)); // 0.06 again
    }

    [Fact]
    public void GetU_ExactlyOnePeriodAfterAFreshStart_DoesNotSampleAndTheNextCallCarriesTheRemainder()
    {
        var pid = new PID(1f, 0f, 0f, 1f);
        Assert.Equal(0f, pid.getU(2f, 0.05f));
        Assert.Equal(0.05f, pid.accDTime);
        Assert.Equal(2f, pid.getU(2f, 0.05f));
        Assert.Equal(0.05f, pid.accDTime, 1e-6f);
    }

    [Fact]
    public void GetU_ALongStep_TakesOneSampleAndCarriesTheWholeRemainder()
    {
        var pid = new PID(1f, 0f, 0f, 1f);
        // 0.5 s spans many periods, yet the error is counted once: absError is 1, and 0.5 - 0.05 =
        // 0.45 stays for later calls.
        pid.getU(1f, 0.5f);
        Assert.Equal(0.45f, pid.accDTime, 1e-6f);
        Assert.Equal(1f, pid.absError);
    }

    [Fact]
    public void GetU_OnASample_CombinesTheTermsWithThePeriodAndWritesTheBreakdown()
    {
        var pid = new PID(2f, 3f, 0.5f, 0.1f);
        var values = new float[4];
        pid.getU(1f, 0.06f, values);
        // The first call left 0.01 s over, so this one reaches 0.07 s and samples again, with 1 as
        // the previous error.
        float u = pid.getU(-3f, 0.06f, values);

        // S = 1 + (-3) = -2, D = -3 - 1 = -4.
        float expected = 0.1f * (2f * -3f + (0.5f / 0.05f) * -4f + (0.05f * 3f) * -2f);
        Assert.Equal(expected, u);
        Assert.Equal(new[] { 2f * -3f, 3f * -2f, 0.5f * -4f, 0.1f * expected }, values);
        Assert.Equal(4f, pid.getTotError());
        Assert.Equal(-2f, pid.totErr);
        Assert.Equal(-3f, pid.lastErr);
    }

    [Fact]
    public void Constructor_NumbersControllersInCreationOrder()
    {
        var a = new PID(0, 0, 0, 0);
        var b = new PID(0, 0, 0, 0);
        Assert.True(b.myId > a.myId);
        Assert.Equal(0.05f, a.SampleTime);
        Assert.Equal(4, a.trashBuffer.Length);
    }
}
