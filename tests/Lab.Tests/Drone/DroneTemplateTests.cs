/*
 * Checks the drone template first as built and then as a spawned drone. The template tests inspect
 * the result of DroneTemplates.Drone directly, without an engine: child order, tag, rotor axes and
 * spin. The spawn tests create an engine and host through LabEngine and look at controllers,
 * torque, heading and thrust. Where a result depends on the simulation, they advance the host
 * before reading it.
 */
using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Tests.Drone;

public class DroneTemplateTests
{
    /// <summary>
    /// Has no behaviour of its own: being present and enabled as an IDroneGainSource is enough to
    /// make the controller leave the gains alone.
    /// </summary>
    private sealed class GainInstaller : Component, IDroneGainSource { }

    [Fact]
    public void Drone_HasTheRotorsInCyclicOrderAndTheBodyAtTheExpectedChildIndices()
    {
        var t = DroneTemplates.Drone().Transform;
        Assert.Equal(new[] { "helixV1", "helixO1", "helixV2", "helixO2", "Body" },
            Enumerable.Range(0, 5).Select(i => t.GetChild(i).Owner.Name));
        Assert.Equal("Player", t.Owner.Tag);
    }

    [Fact]
    public void Drone_RotorsThrustUpAndSpinVClockwiseAndOCounterclockwise()
    {
        var dmc = DroneTemplates.Drone().GetComponent<droneMovementController>()!;
        foreach (var r in new[] { dmc.helixV1!, dmc.helixV2!, dmc.helixO1!, dmc.helixO2! })
        {
            // Compared by distance, since turning the forward axis upwards can leave rounding
            // errors that an exact comparison would reject.
            Assert.True(Vector3.Distance(Vector3.UnitY, r.Transform.Forward) < 1e-5f);
        }
        Assert.False(dmc.helixV1!.counterclockwise);
        Assert.False(dmc.helixV2!.counterclockwise);
        Assert.True(dmc.helixO1!.counterclockwise);
        Assert.True(dmc.helixO2!.counterclockwise);
    }

    [Fact]
    public void Drone_CyclicOrderRunsCounterclockwiseSeenFromAbove()
    {
        var dmc = DroneTemplates.Drone().GetComponent<droneMovementController>()!;
        var ring = new[] { dmc.helixV1!, dmc.helixO1!, dmc.helixV2!, dmc.helixO2! }.Select(r => r.Transform.Position).ToArray();
        // The modulo closes the ring from O2 back to V1. The cross product is taken about the
        // world origin, which therefore has to lie inside the ring: with V1 at (0, 1) and O1 at
        // (-1, 0) it is 0 × 0 - 1 × (-1) = 1.
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 4];
            // Seen from above, x runs right and z up the page: a counterclockwise step has a positive 2-D cross product.
            Assert.True(a.X * b.Z - a.Z * b.X > 0f);
        }
    }

    [Fact]
    public void Spawn_TheControllerCreatesTheDefaultControllersInOrderAndTakesFourTickets()
    {
        var (engine, host) = LabEngine.Create();
        var drone = engine.Spawn(DroneTemplates.Drone(ReferenceBody.Add), new Vector3(0, 0.3f, 0), Quaternion.Identity);
        host.Step();
        var dmc = drone.GetComponent<droneMovementController>()!;
        Assert.Equal(droneSettings.verticalPID_P, dmc.yPID.kP);
        Assert.Equal(droneSettings.yawPID_P, dmc.yawPID.kP);
        // Ids are compared relative to yPID's, so the test holds whatever number the first
        // controller got: yaw comes directly after it and x is the sixth.
        Assert.Equal(dmc.yPID.myId + 1, dmc.yawPID.myId);
        Assert.Equal(dmc.yPID.myId + 5, dmc.xPID.myId);
        Assert.Equal((0, 2, 4, 6), (dmc.ticket1, dmc.ticket2, dmc.ticket3, dmc.ticket4));
    }

    [Fact]
    public void Spawn_WithAnEnabledGainSource_LeavesTheControllersToIt()
    {
        var (engine, host) = LabEngine.Create();
        var template = DroneTemplates.Drone(ReferenceBody.Add);
        template.AddComponent<GainInstaller>();
        var drone = engine.Spawn(template, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        // This step gives the controller its chance to create the defaults, so the null below
        // shows that it stood back.
        host.Step();
        Assert.Null(drone.GetComponent<droneMovementController>()!.loops.yPID);
    }

    [Fact]
    public void Spawn_BalancedRotorsGiveNoYawTorque()
    {
        var (engine, _) = LabEngine.Create();
        var drone = engine.Spawn(DroneTemplates.Drone(ReferenceBody.Add), Vector3.Zero, Quaternion.Identity);
        var dmc = drone.GetComponent<droneMovementController>()!;
        // No step runs after this, so the torques are computed from exactly these equal powers and
        // the sum can be compared with 0 without a tolerance.
        foreach (var r in new[] { dmc.helixV1!, dmc.helixV2!, dmc.helixO1!, dmc.helixO2! }) { r.setPower(1.7f); }
        float t = droneMovementController.torqueGeneratedBy(dmc.helixV1!) + droneMovementController.torqueGeneratedBy(dmc.helixV2!)
                + droneMovementController.torqueGeneratedBy(dmc.helixO1!) + droneMovementController.torqueGeneratedBy(dmc.helixO2!);
        Assert.Equal(0f, t);
    }

    [Fact]
    public void Spawn_TheMagnetometerReadsTheV1O1DiagonalAsTheHeading()
    {
        var (engine, host) = LabEngine.Create();
        // Unturned, the front is the diagonal between V1 and O1, 45° west of north; a 45°
        // clockwise turn therefore brings the heading to 0.
        var drone = engine.Spawn(DroneTemplates.Drone(ReferenceBody.Add), Vector3.Zero, MathUtil.AngleAxis(45f, MathUtil.Up));
        host.Step();
        Assert.Equal(0f, drone.GetComponent<Magnetometer>()!.getYawINT(), 4); // turned onto north
    }

    [Fact]
    public void Rotor_PushesAlongItsThrustAxisInProportionToItsPower()
    {
        var (engine, host) = LabEngine.Create();
        var drone = engine.Spawn(DroneTemplates.Drone(ReferenceBody.Add), new Vector3(0, 50, 0), Quaternion.Identity);
        var body = drone.GetComponent<ReferenceBody>()!;
        body.Drag = 0f;
        var dmc = drone.GetComponent<droneMovementController>()!;
        // Keeps the controller from replacing the powers set below. With drag off as well, the
        // speed after one step is just acceleration times step time: four thrusts of 3 over the
        // mass, less gravity.
        dmc.Enabled = false;
        foreach (var r in new[] { dmc.helixV1!, dmc.helixV2!, dmc.helixO1!, dmc.helixO2! }) { r.setPower(3f); }
        host.RunFrames(3); // one physics step of 0.05 s
        Assert.Equal((4f * 3f / DroneTemplates.Mass - 9.81f) * 0.05f, body.Velocity.Y, 3);
    }
}
