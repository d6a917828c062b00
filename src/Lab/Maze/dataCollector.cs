using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Lab.Maze;

/// <summary>
/// The exploring drones' shared memory: the occupancy grid (created around the first drone that
/// registers), a registration number per drone, the drones' last known cells, and the map drawer
/// it feeds. Its object carries the tag "dataCollector" so explorers can find it.
/// </summary>
public sealed partial class dataCollector : Component
{
    public const string CollectorTag = "dataCollector";
    public const int dataMaxSize = 1000;
    public const float maxExplorableDistance = 500f;
    /// <summary>Position slots, and so the most drones that can register.</summary>
    public const int MaxDrones = 10;

    public Data? data;
    public dataDrawer? dW;
    /// <summary>Number of registered drones: the next registration number.</summary>
    public int ticket;
    public indx[] dronesPositions = new indx[MaxDrones];
    public bool initialized;

    /// <summary>Registers a drone and returns its number (0, 1, ...), or −1 once all slots are taken.</summary>
    public int initialize(Vector3 dronePosition)
    {
        if (!initialized)
        {
            dronesPositions = new indx[MaxDrones];
            data = new Data(dronePosition, dataMaxSize, maxExplorableDistance);
            dW?.setData(data);
            initialized = true;
        }
        if (ticket >= MaxDrones)
        {
            Log.Warning($"Drone registration refused at {dronePosition}: all {MaxDrones} slots of the map are taken.");
            return -1;
        }
        dronesPositions[ticket] = data!.v3ToIndx(dronePosition);
        return ticket++;
    }

    public void updatePosition(int ticket, Vector3 pos)
    {
        if (data == null || ticket < 0 || ticket >= this.ticket) { return; }
        dronesPositions[ticket] = data.v3ToIndx(pos);
    }

    /// <summary>Marks the cell of <paramref name="v"/> free (0) or wall (1).</summary>
    public bool addDataToTheMatrix(Vector3 v, byte b) => data != null && data.setValue(v, b);

    public bool sameIndx(Vector3 v1, Vector3 v2) => data != null && data.v3ToIndx(v1) == data.v3ToIndx(v2);
}
