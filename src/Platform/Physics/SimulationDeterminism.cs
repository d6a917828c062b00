using System.Reflection;
using Jitter2.Collision;

namespace Strikeline.Platform.Physics;

/// <summary>
/// The physics library's broad-phase tree draws from a generator it makes without a seed (for where to
/// insert and how to rebalance), so the tree, and with it the order in which queries and pairs come
/// out, differs between processes. This gives the tree a fixed seed. The field is the library's own;
/// the determinism tests (a pinned hash over a pile of bodies) catch a library version that renames it.
/// </summary>
internal static class SimulationDeterminism
{
    private const int TreeSeed = 0x5EED;
    private static readonly FieldInfo? TreeRandom =
        typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>True when the tree's generator was replaced.</summary>
    public static bool SeedTree(DynamicTree tree)
    {
        if (TreeRandom == null || TreeRandom.FieldType != typeof(Random)) { return false; }
        TreeRandom.SetValue(tree, new Random(TreeSeed));
        return true;
    }
}
