/*
 * Feeds the drone's four sensor models known motions and compares the readings with values worked
 * out by hand. Each model keeps its previous reading, so a rate is the change since the last
 * Refresh, or since the constructor's start value, divided by the step. The last two tests hold
 * HeadingTurn and YawToFace to the exact results of the general functions they must agree with.
 */
using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Tests.Drone;

public class SensorModelTests
{
    /// <summary>
    /// Scripted draws in place of random ones, shared by the models here; with them the readings
    /// are expected to match the noise-free values within the stated tolerances.
    /// </summary>
    private static readonly ScriptedUniform Draws = new(0.9f, 0.6f);

    [Fact]
    public void Accelerometer_TurnsTheBodyFrame45DegreesSoZRunsAlongTheHeading()
    {
        var acc = new AccelerometerModel(Draws);
        var heading = Vector3.Normalize(new Vector3(-1, 0, 1)); // the V1–O1 diagonal of a level drone
        acc.Refresh(heading * 2f, Quaternion.Identity, 0.05f);
        Assert.Equal(0f, acc.LocalLinearVelocity.X, 5);
        Assert.Equal(2f, acc.LocalLinearVelocity.Z, 5);
        // The model starts from zero velocity, so one step to 2 gives 2 / 0.05 = 40.
        Assert.Equal(40f, acc.LocalLinearAcceleration.Z, 3);
    }

    [Fact]
    public void Accelerometer_ComponentsWithinTheDeadZone_ReadExactlyZero()
    {
        var acc = new AccelerometerModel(Draws);
        acc.Refresh(new Vector3(0f, 0.0001f, 0f), Quaternion.Identity, 0.05f);
        Assert.Equal(Vector3.Zero, acc.LocalLinearVelocity);
        Assert.Equal(Vector3.Zero, acc.LV);
        acc.Refresh(new Vector3(0f, 0.00012f, 0f), Quaternion.Identity, 0.05f);
        Assert.Equal(0.00012f, acc.LocalLinearVelocity.Y, 6);
        // The previous reading counts as the zero that was reported, not the raw 0.0001: 0.00012 /
        // 0.05 = 0.0024, where the raw difference would give 0.0004.
        Assert.Equal(0.0024f, acc.LocalLinearAcceleration.Y, 5);
    }

    [Fact]
    public void Barometer_DifferencesHeightOverTheStep()
    {
        var bar = new BarometerModel(Draws, 1f);
        bar.Refresh(1.5f, 0.05f);
        Assert.Equal(10f, bar.verticalSpeed, 4);
        // Speed is (1.5 - 1) / 0.05 = 10, and from a speed of zero that is 10 / 0.05 = 200. The
        // second step climbs equally far, so the acceleration falls to 0.
        Assert.Equal(200f, bar.verticalAcc, 2);
        bar.Refresh(2f, 0.05f);
        Assert.Equal(10f, bar.verticalSpeed, 4);
        Assert.Equal(0f, bar.verticalAcc, 2);
        Assert.Equal(2f, bar.getHeight());
    }

    [Fact]
    public void Gyro_DividesOnlyTheAnglesByTheSpan()
    {
        Vector3 v1 = new(0, 0, 1), o1 = new(-1, 0, 0), v2 = new(0, 0, -1), o2 = new(1, 0, 0);
        var gyro = new GyroModel(Draws, v1, v2, o1, o2);
        Assert.Equal(MathF.Sqrt(2f), gyro.distanceBetweenHelixes, 5);
        float lift = 0.1f;
        // Lifting v2 and o2 equally is pure pitch: the angle reads 0.1 / √2, about 0.071, while
        // the rate is 0.1 / 0.05 = 2 without the span.
        gyro.Refresh(v1, v2 + new Vector3(0, lift, 0), o1, o2 + new Vector3(0, lift, 0), 0.05f);
        Assert.Equal(lift / MathF.Sqrt(2f), gyro.pitch, 5);
        Assert.Equal(lift / 0.05f, gyro.pitchVel, 4);
        Assert.Equal(0f, gyro.roll, 5);
    }

    [Fact]
    public void Magnetometer_AcrossTheHalfTurnBoundary_GivesTheShortRate()
    {
        var mag = new MagnetometerModel(Draws, 0.95f);
        mag.Refresh(-0.95f, 0.05f);
        // Yaw is in half turns, so 0.95 and -0.95 are 0.1 apart across the boundary. The plain
        // difference, -1.9, would give -38 instead of 2.
        Assert.Equal(0.1f / 0.05f, mag.yawVel, 3);
    }

    [Fact]
    public void WorldToLocalPoint_FacingTheLookAtPoint_IsStraightAheadAtTheDistance()
    {
        var mag = new MagnetometerModel(Draws, 0.5f); // facing west
        var local = mag.worldToLocalPoint(Vector3.Zero, Vector3.UnitY, new Vector3(3, 4, 0), new Vector3(-10, 0, 0));
        // The offset counts by its full length, height included: √(3² + 4²) = 5. With no heading
        // error it lies straight ahead, although its world direction is east.
        Assert.Equal(0f, local.X, 4);
        Assert.Equal(5f, local.Z, 4);
    }

    [Fact]
    public void WorldToLocalPoint_SwingsTheOffsetByTheRemainingHeadingError()
    {
        var mag = new MagnetometerModel(Draws, 0f); // facing north, asked to face west: φ = -90°
        var local = mag.worldToLocalPoint(Vector3.Zero, Vector3.UnitY, new Vector3(0, 0, 5), new Vector3(-10, 0, 0));
        Assert.Equal(-5f, local.X, 4);
        Assert.Equal(0f, local.Z, 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.3f, 0.9f, -0.2f)]
    [InlineData(-1e-3f, 2e-4f, 5e-4f)]
    [InlineData(40f, -3f, 12f)]
    [InlineData(0f, 0f, 0f)]
    public void Accelerometer_HeadingTurn_IsBitForBitThe45DegreeTurnAboutThatAxis(float x, float y, float z)
    {
        var axis = new Vector3(x, y, z);
        // Compared without a tolerance, also for axes that are not unit length and for the zero
        // axis.
        Assert.Equal(MathUtil.AngleAxis(45f, axis), AccelerometerModel.HeadingTurn(axis));
    }

    [Fact]
    public void Magnetometer_HeadingToFace_FollowsEveryChangeOfPositionOrPoint()
    {
        var mag = new MagnetometerModel(Draws, 0f);
        // Within a round each step repeats the inputs or changes a single coordinate, and each
        // pair is asked for twice. An answer remembered under too few of the inputs would come
        // back stale here.
        Vector3[] own = { new(0, 3, 0), new(0, 3, 0), new(0.001f, 3, 0), new(0.001f, 9, 0), new(0.001f, 9, -5), new(0.001f, 9, -5) };
        Vector3[] dest = { new(-4, 0, 6), new(4, 0, 6), new(4, 0, 6), new(4, 0, 6), new(4, 0, 6), new(4, 0, 7) };
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < own.Length; i++)
            {
                Assert.Equal(MagnetometerModel.getYawToCenterOn(own[i], dest[i]), mag.YawToFace(own[i], dest[i]));
                Assert.Equal(MagnetometerModel.getYawToCenterOn(own[i], dest[i]), mag.YawToFace(own[i], dest[i]));
            }
        }
    }
}
