namespace Strikeline.Platform.Core;

/// <summary>
/// The engine's source of randomness. Deterministic for a seed (xoshiro128** under the hood).
/// Float draws include both ends; integer draws exclude the upper bound.
/// <para>
/// The engine's generator is the root of its streams: <see cref="Fork"/> gives an agent or an effect
/// family a stream of its own, seeded from the run seed and the stream's key alone, so what one drone
/// or enemy draws never depends on how many others there are or in which order they update. Seeding
/// the root seeds every stream again from the new run seed.
/// </para>
/// </summary>
public sealed class SharedRandom : IEngineService
{
    private uint _s0, _s1, _s2, _s3;
    private readonly SharedRandom? _root;
    private int _seed;
    // Forks in the order they were made (for the state hash) and by key (for lookup).
    private List<SharedRandom>? _streams;
    private Dictionary<(string Family, int Index), SharedRandom>? _byKey;
    private Dictionary<string, int>? _nextIndex;
    // Normal draws made ahead (see NextNormal): the values, the generator state right after each
    // one's draws (four words per value), and how many are handed out. A block is made only when a
    // value is asked for and hands that one out at once, so 0 handed out means no block is open.
    private const int NormalBlock = 32;
    private float[]? _normals;
    private uint[]? _normalStates;
    private int _normalNext;

    public SharedRandom(int seed = 1) { Seed(seed); }

    private SharedRandom(SharedRandom root, string family, int index)
    {
        _root = root;
        Family = family;
        Index = index;
        SeedStream(root.CurrentSeed);
    }

    /// <summary>The run seed: the seed of the root, which every stream derives from.</summary>
    public int CurrentSeed => _root?.CurrentSeed ?? _seed;

    /// <summary>The stream's family ("" for the root).</summary>
    public string Family { get; } = "";

    /// <summary>The stream's index within its family (0 for the root).</summary>
    public int Index { get; }

    public bool IsRoot => _root == null;

    /// <summary>Seeds the root and every stream forked from it (a stream passes this to its root).</summary>
    public void Seed(int seed)
    {
        if (_root != null) { _root.Seed(seed); return; }
        _seed = seed;
        _normalNext = 0;
        // splitmix32 spreads a small seed over the whole state.
        uint x = (uint)seed;
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) { _s0 = 1; }
        if (_streams != null)
        {
            foreach (var s in _streams) { s.SeedStream(seed); }
        }
    }

    /// <summary>Reseeds from the wall clock; the chosen seed is kept in <see cref="CurrentSeed"/> so a run can be replayed.</summary>
    public void SeedFromClock() => Seed(unchecked((int)Environment.TickCount64 ^ (int)(DateTime.UtcNow.Ticks >> 8)));

    /// <summary>
    /// The stream of that family and index, made on first use and the same object afterwards. Its draws
    /// depend only on the run seed, the key and its own earlier draws. Asked of a stream, forks from the root.
    /// </summary>
    public SharedRandom Fork(string family, int index = 0)
    {
        ArgumentNullException.ThrowIfNull(family);
        if (_root != null) { return _root.Fork(family, index); }
        _byKey ??= new Dictionary<(string, int), SharedRandom>();
        if (_byKey.TryGetValue((family, index), out var existing)) { return existing; }
        var made = new SharedRandom(this, family, index);
        _byKey.Add((family, index), made);
        (_streams ??= new List<SharedRandom>()).Add(made);
        return made;
    }

    /// <summary>The next unused index of a family, counting from 0 in the order agents ask for one.</summary>
    public int NextIndex(string family)
    {
        if (_root != null) { return _root.NextIndex(family); }
        _nextIndex ??= new Dictionary<string, int>(StringComparer.Ordinal);
        _nextIndex.TryGetValue(family, out int n);
        _nextIndex[family] = n + 1;
        return n;
    }

    /// <summary>The streams forked from this root, in the order they were made.</summary>
    public IReadOnlyList<SharedRandom> Streams => (IReadOnlyList<SharedRandom>?)_root?.Streams ?? _streams ?? (IReadOnlyList<SharedRandom>)Array.Empty<SharedRandom>();

    /// <summary>The generator's whole state, for hashing a run.</summary>
    public (uint S0, uint S1, uint S2, uint S3) State
    {
        get
        {
            if (_normalNext == 0) { return (_s0, _s1, _s2, _s3); }
            int k = (_normalNext - 1) * 4;
            var st = _normalStates!;
            return (st[k], st[k + 1], st[k + 2], st[k + 3]);
        }
    }

    private void SeedStream(int runSeed)
    {
        // The key is hashed by its characters (never string.GetHashCode, which changes between processes).
        ulong x = (uint)runSeed;
        x = SplitMix64(x ^ 0x5DEECE66DUL);
        foreach (char c in Family) { x = SplitMix64(x ^ c); }
        x = SplitMix64(x ^ (uint)Index ^ ((ulong)Family.Length << 32));
        _s0 = (uint)x; _s1 = (uint)(x >> 32);
        x = SplitMix64(x);
        _s2 = (uint)x; _s3 = (uint)(x >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) { _s0 = 1; }
        _normalNext = 0;
    }

    private static ulong SplitMix64(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        if (_normalNext != 0) { Settle(); }
        return Step(ref _s0, ref _s1, ref _s2, ref _s3);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>
    /// A standard normal draw by the polar method: u and v are 2 × <see cref="Value"/> − 1 each, a pair
    /// with s = u² + v² of 1 or more, or of exactly 0, is drawn again, and the result is
    /// u × √(−2 ln s / s) (v is not used further). The same values, and the same generator state
    /// afterwards, as writing that loop over <see cref="Value"/> at the call.
    /// </summary>
    /// <remarks>
    /// The draws are made ahead in blocks, away from the caller's chain of dependent arithmetic; every
    /// other draw, and <see cref="State"/>, first puts the generator back to where the values handed
    /// out so far leave it, so the block changes nothing a caller can see.
    /// </remarks>
    public float NextNormal()
    {
        // None open, or all of the open block handed out (the generator already stands after its last).
        if (_normalNext is 0 or NormalBlock) { FillNormals(); }
        return _normals![_normalNext++];
    }

    /// <summary>
    /// A standard normal draw by the Box–Muller transform of two uniform draws, u1 (kept at 1e-6 or
    /// more) and then u2: √(−2 ln u1) × cos(2π u2). Always exactly two draws, unlike <see cref="NextNormal"/>;
    /// the soldiers' and the bots' aim errors use it.
    /// </summary>
    public float NextNormalBoxMuller()
    {
        float u1 = MathF.Max(1e-6f, Value);
        float u2 = Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }

    private void FillNormals()
    {
        var values = _normals ??= new float[NormalBlock];
        var states = _normalStates ??= new uint[NormalBlock * 4];
        uint s0 = _s0, s1 = _s1, s2 = _s2, s3 = _s3;
        for (int i = 0; i < NormalBlock; i++)
        {
            float u, v, s;
            do
            {
                u = 2f * ((Step(ref s0, ref s1, ref s2, ref s3) >> 8) / 16777215f) - 1f;
                v = 2f * ((Step(ref s0, ref s1, ref s2, ref s3) >> 8) / 16777215f) - 1f;
                s = u * u + v * v;
            }
            while (s >= 1f || s == 0f);
            values[i] = u * MathF.Sqrt(-2f * MathF.Log(s) / s);
            int k = i * 4;
            states[k] = s0; states[k + 1] = s1; states[k + 2] = s2; states[k + 3] = s3;
        }
        _s0 = s0; _s1 = s1; _s2 = s2; _s3 = s3;
        _normalNext = 0;
    }

    // Puts the generator where the normal values handed out so far leave it and drops the rest of the block.
    private void Settle()
    {
        (_s0, _s1, _s2, _s3) = State;
        _normalNext = 0;
    }

    // One xoshiro128** step of the state given.
    private static uint Step(ref uint s0, ref uint s1, ref uint s2, ref uint s3)
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform integer in [min, max), the upper bound excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) { return min; }
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>Uniformly distributed point inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) { return v; }
        }
    }

    /// <summary>Uniformly distributed point inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) { return v; }
        }
    }

    /// <summary>Two-dimensional gradient noise in roughly [0, 1], smooth in both coordinates and independent of the seed.</summary>
    public static float PerlinNoise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        float u = Fade(xf), v = Fade(yf);
        int aa = Hash(xi, yi), ab = Hash(xi, yi + 1), ba = Hash(xi + 1, yi), bb = Hash(xi + 1, yi + 1);
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about -0.71..0.71
        return Math.Clamp(n * 0.7071f + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static int Hash(int x, int y)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (int)(h & 7);
    }

    private static float Grad(int h, float x, float y) => h switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * (h < 4 ? 0.7071f : 1f);

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
