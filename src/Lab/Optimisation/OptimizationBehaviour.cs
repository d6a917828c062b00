using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Maze;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Optimisation;

/// <summary>
/// One drone flying one timed experiment with one candidate gain vector. Each frame it sums how
/// far its route position advanced and how far the drone was from it; it dies a forced death when
/// it strays more than <see cref="maxDistance"/> from the route position or sinks below height 1,
/// otherwise a natural death once it outlives <see cref="lifeTime"/>. Dying destroys the drone and
/// its own route copy, once.
/// </summary>
/// <remarks>
/// It installs the flight controller's gains itself (see <see cref="IDroneGainSource"/>), so it is
/// given its vector right after spawning, before the controller's first frame.
/// Units: world units and seconds; the distance penalty is summed per frame, so scores depend on
/// the frame rate.
/// </remarks>
public abstract class OptimizationBehaviour : Component, IDroneGainSource
{
    /// <summary>Where an individual's route copy goes, from the drone's spawn position.</summary>
    public static readonly Vector3 RouteOffset = new(2f, 6f, 2f);

    public PID? yawPID, rollPID, pitchPID, yPID, zPID, xPID;
    public int id;
    public float age;
    public float lifeTime;
    public float maxDistance = 10f;
    public OptimizationManager? father;
    public droneMovementController? dmc;
    public WaypointProgressTracker? wpt;
    public SceneObject? spawnedWaypoint;
    public Vector3 lastroutePosition;
    public Vector3 routePosition;
    public float distanceMade;
    public float accumulatedDistanceFromRoutePosition;

    [NotCopied] private bool _dead;

    /// <summary>Whether this individual has died (it dies at most once).</summary>
    public bool Dead => _dead;

    public abstract float fitness();
    public abstract float[] getKeys();
    public abstract void setKeys(float[] ks, SceneObject waypoint);
    public abstract void setInitialKs(SceneObject waypoint);

    public void setID()
    {
        var state = OptimisationState.Of(Engine);
        id = state.NextId;
        state.NextId += 1;
    }

    public int getID() => id;

    public float getAge() => age;

    public void setLifeTime(float lt) => lifeTime = lt;

    public void setFather(OptimizationManager om) => father = om;

    /// <summary>
    /// Hides the drone's visible parts while it keeps flying: the "Body" child and the renderers of
    /// all four rotors (children 0 to 3), so no rotor is left drawn.
    /// </summary>
    public void hideBody(bool b)
    {
        if (!b) { return; }
        Transform.Find("Body")?.Owner.SetActive(false);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.GetComponent<rotor>() == null) { continue; }
            var r = child.GetComponent<MeshRenderer>();
            if (r != null) { r.Enabled = false; }
        }
    }

    public bool isOldDead() => age > lifeTime;

    /// <summary>Strayed more than <see cref="maxDistance"/> from the route position, or below height 1.</summary>
    public bool hasToBeKilled()
    {
        var p = Transform.Position;
        if (Vector3.Distance(p, routePosition) > maxDistance) { return true; }
        return p.Y < 1f;
    }

    public void startOperations(float lifeTime, bool hidebody, Vector3 routePos)
    {
        setID();
        hideBody(hidebody);
        this.lifeTime = lifeTime;
        dmc ??= GetComponent<droneMovementController>();
        lastroutePosition = routePos;
        routePosition = routePos;
    }

    /// <summary>The per-frame accounting: age, route progress, and the distance penalty summed per frame.</summary>
    public void updateOperations(Vector3 routePos)
    {
        lastroutePosition = routePosition;
        routePosition = routePos;
        age += Clock.FrameTime;
        distanceMade += Vector3.Distance(lastroutePosition, routePosition);
        accumulatedDistanceFromRoutePosition += Vector3.Distance(Transform.Position, routePosition);
    }

    /// <summary>
    /// Installs a gain vector into the flight controller and gives the individual its own copy of
    /// the route template, spawned at the drone's position + <see cref="RouteOffset"/>.
    /// </summary>
    public void writeKeysOnDMC(float[] myVals, SceneObject waypointCircuit)
    {
        dmc ??= GetComponent<droneMovementController>();
        wpt ??= GetComponent<WaypointProgressTracker>();
        if (dmc == null) { throw new InvalidOperationException($"'{Name}' has no flight controller to take the gains."); }
        var c = GainVector.Install(dmc, myVals);
        yPID = c.Altitude; zPID = c.Forward; xPID = c.Sideways; yawPID = c.Yaw; rollPID = c.Roll; pitchPID = c.Pitch;
        if (spawnedWaypoint != null && !spawnedWaypoint.IsDestroyed) { Destroy(spawnedWaypoint); }
        spawnedWaypoint = Spawn(waypointCircuit, Transform.Position + RouteOffset, Quaternion.Identity);
        var route = spawnedWaypoint.GetComponent<Waypoint>();
        if (route != null) { wpt?.setWaypoint(route); }
    }

    /// <summary>Ends this individual: destroys its route copy and its drone. Returns false when it had already died.</summary>
    protected bool Kill()
    {
        if (_dead) { return false; }
        _dead = true;
        if (spawnedWaypoint != null && !spawnedWaypoint.IsDestroyed) { Destroy(spawnedWaypoint); }
        Destroy(Owner);
        return true;
    }

    /// <summary>The tracker's current route position, or the drone's own position before it has a route.</summary>
    protected Vector3 TrackerRoutePosition() => wpt?.waypoint != null ? wpt.getRoutePosition() : Transform.Position;
}
