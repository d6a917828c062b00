using System.Globalization;
using System.Numerics;

namespace Strikeline.Platform.Core;

/// <summary>
/// A fingerprint of a run: the exact bits of every object's world position and rotation in the loaded
/// scenes (in hierarchy order) and the state of the engine's random generator and each of its streams.
/// Two runs with one seed and one build agree on it exactly, in one process or in two; the pinned
/// hashes in the tests and <c>--state-hash</c> print it.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 0xCBF29CE484222325UL;
    private const ulong Prime = 0x100000001B3UL;

    public static ulong Compute(Engine engine)
    {
        ulong h = Offset;
        void Add(uint word) => h = (h ^ word) * Prime;
        void AddFloat(float f) => Add(BitConverter.SingleToUInt32Bits(f));

        int objects = 0;
        engine.Walk(o =>
        {
            var t = o.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            AddFloat(p.X); AddFloat(p.Y); AddFloat(p.Z);
            AddFloat(q.X); AddFloat(q.Y); AddFloat(q.Z); AddFloat(q.W);
            objects++;
        }, includeInactive: true);
        Add((uint)objects);

        var root = engine.Random;
        AddState(root, Add);
        // Streams by key, not by the order they were made, which may differ between threads and hosts.
        var streams = root.Streams.ToArray();
        Array.Sort(streams, static (a, b) =>
        {
            int c = string.CompareOrdinal(a.Family, b.Family);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        foreach (var s in streams)
        {
            foreach (char ch in s.Family) { Add(ch); }
            Add((uint)s.Index);
            AddState(s, Add);
        }
        return Finish(h);
    }

    /// <summary>The line <c>--state-hash</c> prints: "state-hash: " and 16 hex digits.</summary>
    public static string Line(ulong hash) => "state-hash: " + hash.ToString("x16", CultureInfo.InvariantCulture);

    private static void AddState(SharedRandom r, Action<uint> add)
    {
        var (s0, s1, s2, s3) = r.State;
        add(s0); add(s1); add(s2); add(s3);
    }

    private static ulong Finish(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
