using System.Numerics;

namespace Strikeline.Lab.Maze;

public sealed partial class dataCollector
{
    /// <summary>
    /// The occupancy grid: <see cref="arraySize"/> × <see cref="arraySize"/> cells of
    /// <see cref="CellSize"/> world units around <see cref="zeroPoint"/>, each free (0), wall (1) or
    /// unknown (2). A world point maps to a cell by truncating towards zero, so the centre cell spans
    /// one unit (−0.5 to +0.5) and every other cell half a unit. Cells outside the grid read as walls
    /// and ignore writes, so a maze reaching past the grid's edge cannot index outside it.
    /// </summary>
    public sealed class Data
    {
        public const byte Free = 0;
        public const byte Wall = 1;
        public const byte Unknown = 2;

        public Vector3 zeroPoint;
        public indx zeroPointInData;
        public float maxExplorableDistance;
        public int arraySize;
        /// <summary>Cell states, row-major by x then z: cell (x, z) is at x × <see cref="arraySize"/> + z.</summary>
        public byte[] dataArray;
        /// <summary>Cells that became walls and have not been drawn yet, oldest first.</summary>
        public List<indx> dirtyValues = new();

        public Data(Vector3 zeroPoint, int arraySize = 1000, float maxExplorableDistance = 500f)
        {
            this.zeroPoint = zeroPoint;
            this.arraySize = arraySize;
            this.maxExplorableDistance = maxExplorableDistance;
            zeroPointInData = new indx(arraySize / 2, arraySize / 2);
            dataArray = new byte[arraySize * arraySize];
            Array.Fill(dataArray, Unknown);
        }

        /// <summary>World units per cell (0.5 with the defaults).</summary>
        public float CellSize => maxExplorableDistance / arraySize;

        /// <summary>How many cells have turned from unknown to free so far (a wall never turns free).</summary>
        public int FreeCellsFound { get; private set; }

        public indx getZeroPointInData() => zeroPointInData;
        public int getArraySize() => arraySize;
        public List<indx> getDirtyValuesList() => dirtyValues;

        public indx v3ToIndx(Vector3 v) => new(zeroPointInData.x + ToCells(v.X - zeroPoint.X), zeroPointInData.z + ToCells(v.Z - zeroPoint.Z));

        // Truncates towards zero; far-off points saturate well outside the grid instead of wrapping.
        private int ToCells(float d)
        {
            float c = d / maxExplorableDistance * arraySize;
            if (!(c > -4f * arraySize)) { return -4 * arraySize; }
            if (c > 4f * arraySize) { return 4 * arraySize; }
            return (int)c;
        }

        public Vector3 indxToV3(indx i) =>
            zeroPoint + new Vector3((i.x - zeroPointInData.x) * CellSize, 0f, (i.z - zeroPointInData.z) * CellSize);

        public bool Contains(int x, int z) => (uint)x < (uint)arraySize && (uint)z < (uint)arraySize;

        /// <summary>Writes a cell; a wall stays a wall, and a new wall is queued for drawing once. Returns whether the cell changed.</summary>
        public bool setValue(Vector3 v, byte val) => setValue(v3ToIndx(v), val);

        public bool setValue(indx i, byte val)
        {
            if (!Contains(i.x, i.z)) { return false; }
            ref byte cell = ref dataArray[i.x * arraySize + i.z];
            if (cell == val || cell == Wall) { return false; }
            if (val == Wall) { dirtyValues.Add(i); }
            else if (val == Free && cell == Unknown) { FreeCellsFound++; }
            cell = val;
            return true;
        }

        public byte getValue(int x, int z) => Contains(x, z) ? dataArray[x * arraySize + z] : Wall;

        public byte getValue(indx i) => getValue(i.x, i.z);

        public byte getValue(Vector3 v) => getValue(v3ToIndx(v));

        /// <summary>
        /// Looks at the cells within radius / 2 (integer division) of v's cell, x outer, z inner:
        /// 1 at the first wall, else 2 if any cell is unknown, else 0.
        /// </summary>
        public int areAllFree(Vector3 v, int radius)
        {
            var c = v3ToIndx(v);
            int r = radius / 2;
            bool unknown = false;
            for (int x = c.x - r; x <= c.x + r; x++)
            {
                for (int z = c.z - r; z <= c.z + r; z++)
                {
                    byte b = getValue(x, z);
                    if (b == Wall) { return 1; }
                    if (b == Unknown) { unknown = true; }
                }
            }
            return unknown ? 2 : 0;
        }
    }
}
