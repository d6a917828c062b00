using System.Numerics;
using Strikeline.Lab.Drone;

namespace Strikeline.Lab.Tests.Drone;

public class HeadingMathTests
{
    private static readonly Vector2 North = new(0f, 40000f);

    /// <summary>The rotors on the body's axes, cyclic order V1, O1, V2, O2 counterclockwise from above, turned by <paramref name="degrees"/> about up.</summary>
    private static float HeadingOfTurnedDrone(float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        Vector3 At(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), q);
        return HeadingMath.TrueHeading(At(0, 1), At(0, -1), At(-1, 0), At(1, 0), Vector3.Zero, North);
    }

    [Theory]
    [InlineData(0f, 0.25f)]    // front is the V1–O1 diagonal, 45° west of north
    [InlineData(45f, 0f)]      // turned clockwise onto north
    [InlineData(-45f, 0.5f)]   // facing west
    [InlineData(135f, -0.5f)]  // facing east
    public void TrueHeading_FollowsTheV1O1Diagonal_PositiveTowardsTheWest(float turn, float expected) =>
        Assert.Equal(expected, MathF.Abs(expected) == 0.5f ? MathF.Round(HeadingOfTurnedDrone(turn), 3) : HeadingOfTurnedDrone(turn), 3);

    [Fact]
    public void HeadingToFace_ADestinationToTheWest_IsPositive()
    {
        Assert.Equal(0.5f, HeadingMath.HeadingToFace(new Vector3(3f, 1f, 2f), new Vector3(-7f, 5f, 2f), North), 4);
        Assert.Equal(-0.5f, HeadingMath.HeadingToFace(new Vector3(3f, 1f, 2f), new Vector3(13f, 5f, 2f), North), 4);
        Assert.Equal(0f, HeadingMath.HeadingToFace(Vector3.Zero, new Vector3(0f, 0f, 10f), North));
    }

    [Fact]
    public void HeadingToFace_UsesOnlyXAndZ() =>
        Assert.Equal(
            HeadingMath.HeadingToFace(Vector3.Zero, new Vector3(-3f, 0f, 4f), North),
            HeadingMath.HeadingToFace(new Vector3(0f, 50f, 0f), new Vector3(-3f, -20f, 4f), North));

    [Theory]
    [InlineData(-1.9f, 0.1f)]   // from 0.95 to -0.95 across south
    [InlineData(1.9f, -0.1f)]
    [InlineData(1.5f, -0.5f)]
    [InlineData(-1.2f, 0.8f)]
    [InlineData(0.99f, 0.99f)]
    public void WrapHalfTurns_TakesTheShortWayAcrossTheBoundary(float d, float expected) =>
        Assert.Equal(expected, HeadingMath.WrapHalfTurns(d), 5);

    [Fact]
    public void RawPitchAndRoll_ComparePairedRotorHeights()
    {
        Vector3 v1 = new(0, 0.5f, 1), o1 = new(-1, 0.5f, 0), v2 = new(0, -0.5f, -1), o2 = new(1, -0.5f, 0);
        Assert.Equal(-1f, HeadingMath.RawPitch(v1, v2, o1, o2)); // front pair (V1, O1) higher: nose up
        Assert.Equal(0f, HeadingMath.RawRoll(v1, v2, o1, o2));
    }
}
