using System.Numerics;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Drone;

/// <summary>
/// The laboratory's templates built in code: the drone, a circuit and a guide point.
/// </summary>
/// <remarks>
/// Scene values chosen so that the built-in default gains fly (measured on a separate 6-DOF model
/// of this controller): rotors on the body's axes at <see cref="RotorArm"/> in the cyclic order
/// V1 (front), O1 (left), V2 (back), O2 (right), counterclockwise seen from above, so that the
/// heading is the V1–O1 diagonal; the V rotors clockwise, the O rotors counterclockwise; a body
/// of <see cref="Mass"/> whose 3.0 × 0.6 × 3.0 box gives the pitch and roll inertia the attitude
/// loops need; linear drag <see cref="LinearDrag"/>; a physics step of <see cref="PhysicsStep"/>
/// (the PIDs hold their output between 0.05 s samples and the commands add it every step, so a
/// shorter step multiplies the loop gains).
/// </remarks>
public static class DroneTemplates
{
    public const float PhysicsStep = 0.05f;
    public const float Mass = 0.95f;
    public const float LinearDrag = 0.5f;
    public const float AngularDrag = 0.05f;
    public const float RotorArm = 1f;
    public static readonly Vector3 BodyBox = new(3f, 0.6f, 3f);
    /// <summary>Inertia of the body box about its own axes (mass / 12 × (b² + c²)).</summary>
    public static readonly Vector3 BodyInertia = new(
        Mass / 12f * (BodyBox.Y * BodyBox.Y + BodyBox.Z * BodyBox.Z),
        Mass / 12f * (BodyBox.X * BodyBox.X + BodyBox.Z * BodyBox.Z),
        Mass / 12f * (BodyBox.X * BodyBox.X + BodyBox.Y * BodyBox.Y));

    public static readonly Rgba HullColour = Rgba.FromHex("#3A4048");
    public static readonly Rgba ArmColour = Rgba.FromHex("#8A9099");
    public static readonly Rgba VBladeColour = Rgba.Accent;
    public static readonly Rgba OBladeColour = Rgba.FromHex("#E8ECEF");
    public static readonly Rgba NoseColour = Rgba.FromHex("#D83A34");
    public static readonly Rgba WaypointColour = Rgba.FromHex("#F2C84B");
    /// <summary>The guide point and the controller's goal spokes.</summary>
    public static readonly Rgba GuideColour = Rgba.FromHex("#3BC9DB");

    private static readonly EngineLocal<Action<SceneObject>> AddBodySlot = new(droneBody.AddPhysicsBody);

    /// <summary>How the template's rigid body is made; the physics layer's body unless a test supplies its own (per engine).</summary>
    public static Action<SceneObject> AddBody { get => AddBodySlot.Value; set => AddBodySlot.Value = value; }

    /// <summary>
    /// The drone: children 0..3 the rotors (helixV1, helixO1, helixV2, helixO2), child 4 "Body".
    /// Components on the root in physics-step order: body, sensors, controller, line drawer, tracker.
    /// </summary>
    public static SceneObject Drone(Action<SceneObject>? addBody = null)
    {
        var root = SceneObject.CreateTemplate("Drone");
        root.Tag = "Player";
        (addBody ?? AddBody)(root);

        root.AddComponent<Accelerometer>();
        root.AddComponent<Barometer>();
        root.AddComponent<GPS>();
        var gyro = root.AddComponent<Gyro>();
        var mag = root.AddComponent<Magnetometer>();
        var dmc = root.AddComponent<droneMovementController>();
        var spokes = root.AddComponent<LineRenderer>();
        spokes.UseWorldSpace = false;
        spokes.StartWidth = spokes.EndWidth = 0.03f;
        spokes.StartColor = spokes.EndColor = GuideColour.WithAlpha(0.7f);
        root.AddComponent<lineDrawer>();
        root.AddComponent<WaypointProgressTracker>();

        var v1 = Rotor(root, "helixV1", new Vector3(0, 0, RotorArm), counterclockwise: false);
        var o1 = Rotor(root, "helixO1", new Vector3(-RotorArm, 0, 0), counterclockwise: true);
        var v2 = Rotor(root, "helixV2", new Vector3(0, 0, -RotorArm), counterclockwise: false);
        var o2 = Rotor(root, "helixO2", new Vector3(RotorArm, 0, 0), counterclockwise: true);
        dmc.helixV1 = v1;
        dmc.helixV2 = v2;
        dmc.helixO1 = o1;
        dmc.helixO2 = o2;
        dmc.gyro = gyro;
        dmc.mag = mag;
        gyro.helixV1 = mag.helixV1 = v1;
        gyro.helixV2 = mag.helixV2 = v2;
        gyro.helixO1 = mag.helixO1 = o1;
        gyro.helixO2 = mag.helixO2 = o2;

        BuildBody(root);
        return root;
    }

    private static rotor Rotor(SceneObject root, string name, Vector3 at, bool counterclockwise)
    {
        var o = root.CreateChild(name);
        o.Transform.LocalPosition = at + new Vector3(0, 0.22f, 0);
        // Forward is the thrust and spin axis: turned to point up.
        o.Transform.LocalRotation = MathUtil.AngleAxis(-90f, MathUtil.Right);
        // The rotor object is the blade pair: long across, narrow, thin along the spin axis.
        o.Transform.LocalScale = new Vector3(1.3f, 0.14f, 0.03f);
        var r = o.AddComponent<rotor>();
        r.counterclockwise = counterclockwise;
        r.animationActivated = true;
        Shape(o, PrimitiveShape.Box, counterclockwise ? OBladeColour : VBladeColour);
        return r;
    }

    /// <summary>
    /// The visible body: a hull square to the heading (the V1–O1 diagonal) with a red nose, and two
    /// arms along the drone's own axes out to the rotors. Kept to few objects: every turn of the
    /// drone touches each of its descendants.
    /// </summary>
    private static void BuildBody(SceneObject root)
    {
        var body = root.CreateChild("Body");
        var hullTurn = MathUtil.AngleAxis(-45f, MathUtil.Up);
        body.Transform.LocalRotation = hullTurn;
        Part(body, "Hull", PrimitiveShape.Box, Quaternion.Identity, Vector3.Zero, new Vector3(0.75f, 0.28f, 0.95f), HullColour);
        Part(body, "Nose", PrimitiveShape.Sphere, Quaternion.Identity, new Vector3(0f, 0.03f, 0.52f), new Vector3(0.26f, 0.2f, 0.26f), NoseColour);
        // The arms run along the drone's own axes: they undo the hull's turn.
        var unturn = Quaternion.Inverse(hullTurn);
        Part(body, "Arm X", PrimitiveShape.Box, unturn, Vector3.Zero, new Vector3(2f * RotorArm + 0.2f, 0.07f, 0.1f), ArmColour);
        Part(body, "Arm Z", PrimitiveShape.Box, unturn, Vector3.Zero, new Vector3(0.1f, 0.07f, 2f * RotorArm + 0.2f), ArmColour);
    }

    private static void Part(SceneObject parent, string name, PrimitiveShape shape, Quaternion turn, Vector3 at, Vector3 size, Rgba colour)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalRotation = turn;
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        Shape(o, shape, colour);
    }

    private static void Shape(SceneObject o, PrimitiveShape shape, Rgba colour)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = colour;
    }

    /// <summary>
    /// A closed circuit of eight points at different heights on a circle of <paramref name="radius"/>;
    /// its first point sits at the circuit's own origin (plus <paramref name="firstHeight"/>), so a
    /// drone spawned under the circuit's position starts under the route.
    /// </summary>
    public static SceneObject Circuit(float radius = 20f, float firstHeight = 3f)
    {
        var root = SceneObject.CreateTemplate("Circuit");
        var circuit = root.AddComponent<WaypointCircuit>();
        circuit.waypointCircuitSinglePoint = WaypointMarker();
        float[] heights = { 0f, 2f, 4f, 6f, 5f, 3f, 1f, -1f };
        for (int k = 0; k < heights.Length; k++)
        {
            float th = k * MathF.Tau / heights.Length;
            var at = new Vector3(radius * (MathF.Cos(th) - 1f), firstHeight + heights[k], radius * MathF.Sin(th));
            var point = WaypointMarker();
            point.Name = "Waypoint " + WaypointCircuit.toStringOfXdigits(k);
            point.Transform.LocalPosition = at;
            point.Transform.SetParent(root.Transform, keepWorldPose: false);
            point.Transform.LocalPosition = at;
        }
        circuit.actualChildrenIndx = heights.Length;
        return root;
    }

    /// <summary>A route point: a small marker ball.</summary>
    public static SceneObject WaypointMarker()
    {
        var o = SceneObject.CreateTemplate("Waypoint");
        o.Transform.LocalScale = new Vector3(0.35f);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = WaypointColour;
        return o;
    }

    /// <summary>The keyboard guide point with its look-at marker.</summary>
    public static SceneObject GuidePoint()
    {
        var root = SceneObject.CreateTemplate("Guide point");
        var point = root.AddComponent<singlePoint>();
        var ball = root.CreateChild("Marker");
        ball.Transform.LocalScale = new Vector3(0.5f);
        var r = ball.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = GuideColour;
        var view = root.CreateChild("View point");
        view.Transform.LocalScale = new Vector3(0.25f);
        var vr = view.AddComponent<ShapeRenderer>();
        vr.Shape = PrimitiveShape.Sphere;
        vr.Color = GuideColour.WithAlpha(0.6f);
        point.viewPoint = view.Transform;
        return root;
    }

    /// <summary>The explorer agent's drone: the drone with an <see cref="IA"/> holding a circuit and a guide point.</summary>
    public static SceneObject AgentDrone(Action<SceneObject>? addBody = null, SceneObject? circuit = null)
    {
        var drone = Drone(addBody);
        var ia = drone.AddComponent<IA>();
        ia.baseWaypointCircuit = circuit ?? Circuit();
        ia.singlePointObject = GuidePoint();
        return drone;
    }
}
