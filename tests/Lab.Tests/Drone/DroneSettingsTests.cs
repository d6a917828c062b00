/*
 * Pins the numeric helpers of droneSettings at and around their bounds, where a changed comparison
 * would show first. The calls need no engine or set-up, and results are compared exactly, without
 * a tolerance.
 */
using System.Numerics;
using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Tests.Drone;

public class DroneSettingsTests
{
    [Theory]
    [InlineData(5f, 0f, 1f, 1f)]
    [InlineData(-5f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    public void KeepOnRange_LimitsToTheBounds(float num, float lo, float hi, float expected) =>
        Assert.Equal(expected, droneSettings.keepOnRange(num, lo, hi));

    [Fact]
    public void KeepOnAbsRange_IsSymmetric()
    {
        Assert.Equal(-0.4f, droneSettings.keepOnAbsRange(-3f, 0.4f));
        Assert.Equal(0.4f, droneSettings.keepOnAbsRange(3f, 0.4f));
    }

    /// <summary>
    /// A magnitude equal to the bound is zeroed; one beyond it comes back unchanged, sign included,
    /// and is not reduced by the bound.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 0f)]
    [InlineData(-0.3f, 0.3f, 0f)]
    [InlineData(0.31f, 0.3f, 0.31f)]
    [InlineData(-0.31f, 0.3f, -0.31f)]
    public void SetZeroIflessThan_ZeroesValuesNotBeyondTheBound(float num, float bound, float expected) =>
        Assert.Equal(expected, droneSettings.setZeroIflessThan(num, bound));

    /// <summary>
    /// X equals the bound and Z lies within it, so both become 0 while Y keeps its 2. A test on the
    /// vector's length would have kept all three.
    /// </summary>
    [Fact]
    public void SetZeroIflessThan_OnAVector_ActsPerComponent() =>
        Assert.Equal(new Vector3(0f, 2f, 0f), droneSettings.setZeroIflessThan(new Vector3(0.0001f, 2f, -0.00005f), 0.0001f));

    [Fact]
    public void NormalizeBetween_MapsTheRangeOntoZeroToOne() => Assert.Equal(0.5f, droneSettings.normalizeBetween(5f, 0f, 10f));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(1.0001f, false)]
    public void IsInsideRange_IncludesBothBounds(float num, bool expected) =>
        Assert.Equal(expected, droneSettings.isInsideRange(num, 0f, 1f));
}
