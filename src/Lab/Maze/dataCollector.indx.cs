/*
 * Gives the grid a value type for cell coordinates, with component-wise arithmetic, conversion to
 * horizontal vectors and equality by value. Nothing here checks the grid's bounds, so negative or
 * off-grid coordinates are representable; Data.Contains decides what lies inside.
 */
#pragma warning disable CS8981 // the grid's own lower-case cell type name is kept as it is
using System.Globalization;
using System.Numerics;

namespace Strikeline.Lab.Maze;

public sealed partial class dataCollector
{
    /// <summary>A cell of the occupancy grid: column <see cref="x"/>, row <see cref="z"/>.</summary>
    public struct indx : IEquatable<indx>
    {
        public int x;
        public int z;

        public indx(int x, int z)
        {
            this.x = x;
            this.z = z;
        }

        public readonly indx add(indx o) => new(x + o.x, z + o.z);
        public readonly indx subtract(indx o) => new(x - o.x, z - o.z);
        public readonly indx multiply(int k) => new(x * k, z * k);
        /// <summary>The cell scaled by <paramref name="f"/> as a horizontal vector (y 0).</summary>
        public readonly Vector3 multiplyFloat(float f) => new(x * f, 0f, z * f);
        /// <summary>
        /// Divides as floats, so fractions survive: (3, 5) by 2 gives (1.5, 0, 2.5). A zero f
        /// throws nothing and yields infinities or NaN.
        /// </summary>
        public readonly Vector3 divideFloat(float f) => new(x / f, 0f, z / f);
        public readonly Vector3 ToVector3() => new(x, 0f, z);

        public readonly bool Equals(indx other) => x == other.x && z == other.z;
        public override readonly bool Equals(object? obj) => obj is indx o && Equals(o);
        /// <summary>
        /// Hashes the same two fields that Equals compares, so equal cells share a hash code.
        /// </summary>
        public override readonly int GetHashCode() => HashCode.Combine(x, z);
        public static bool operator ==(indx a, indx b) => a.Equals(b);
        public static bool operator !=(indx a, indx b) => !a.Equals(b);

        public override readonly string ToString() =>
            "[x:" + x.ToString(CultureInfo.InvariantCulture) + ",z:" + z.ToString(CultureInfo.InvariantCulture) + "]";
    }
}
