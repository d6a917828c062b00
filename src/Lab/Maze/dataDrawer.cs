using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Lab.Maze;

/// <summary>
/// Builds a live miniature of the grid inside a square frame of side <see cref="maxMapSize"/>: a
/// brick per discovered wall cell and a pin per registered drone, with cell (0, 0) at the drawer's
/// position. Bricks are spawned at most ten per drawing step, one step every
/// <see cref="interval"/> seconds, the first a second after start-up, so a scan that finds many
/// walls is spread over several frames.
/// </summary>
public sealed class dataDrawer : Component
{
    public const int BricksPerStep = 10;

    public SceneObject? wallObject;
    public SceneObject? dronePin;
    public SceneObject?[] dronesPins = new SceneObject?[dataCollector.MaxDrones];
    public float maxMapSize = 200f;
    public dataCollector.Data? data;
    public List<dataCollector.indx>? dirtyList;
    public float interval = 0.01f;
    public float actualTime = 1f;
    public dataCollector? dC;
    public LineRenderer? lr;
    public Transform? wallspinscontainer;
    public Transform? dronepinscontainer;
    public int nrOfBricks;

    public void setData(dataCollector.Data d)
    {
        data = d;
        dirtyList = d.getDirtyValuesList();
    }

    protected override void OnFirstFrame()
    {
        dC = GetComponent<dataCollector>();
        wallspinscontainer = Container("wallspinscontainer");
        dronepinscontainer = Container("dronepinscontainer");

        lr = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        lr.UseWorldSpace = true;
        var p = Transform.Position;
        var right = MathUtil.Right * maxMapSize;
        var forward = MathUtil.Forward * maxMapSize;
        lr.PositionCount = 5;
        lr.SetPosition(0, p);
        lr.SetPosition(1, p + right);
        lr.SetPosition(2, p + right + forward);
        lr.SetPosition(3, p + forward);
        lr.SetPosition(4, p);

        if (dronePin != null)
        {
            var turn = MathUtil.AngleAxis(90f, MathUtil.Right);
            for (int i = 0; i < dronesPins.Length; i++)
            {
                dronesPins[i] = Spawn(dronePin, Vector3.Zero, turn, dronepinscontainer);
            }
        }
    }

    private Transform Container(string name) => Transform.Find(name) ?? CreateObject(name, Transform).Transform;

    protected override void OnFrame()
    {
        actualTime -= Clock.FrameTime;
        if (actualTime >= 0f) { return; }
        actualTime += interval;
        DrawStep();
    }

    /// <summary>Map position of a grid cell: the drawer's position plus the cell's share of the grid times the map size.</summary>
    public Vector3 MapPoint(dataCollector.indx i)
    {
        float n = data?.getArraySize() ?? dataCollector.dataMaxSize;
        return Transform.Position + new Vector3(i.x / n, 0f, i.z / n) * maxMapSize;
    }

    private void DrawStep()
    {
        if (dirtyList != null)
        {
            var turn = MathUtil.AngleAxis(90f, MathUtil.Right);
            for (int k = 0; k < BricksPerStep && dirtyList.Count > 0; k++)
            {
                var cell = dirtyList[0];
                if (wallObject != null) { Spawn(wallObject, MapPoint(cell), turn, wallspinscontainer); }
                dirtyList.RemoveAt(0);
                nrOfBricks++;
            }
        }
        if (dC == null) { return; }
        for (int i = 0; i < dC.ticket && i < dronesPins.Length; i++)
        {
            var pin = dronesPins[i];
            if (pin != null) { pin.Transform.Position = MapPoint(dC.dronesPositions[i]); }
        }
    }
}
