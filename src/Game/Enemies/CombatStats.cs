namespace Strikeline.Game.Enemies;

/// <summary>
/// What the enemies did in a level, for the autoplay log and balancing: shots fired at the player and
/// hits, by range (0–10, 10–20, 20+ m) and by how fast the player moved (still, walking, running).
/// </summary>
public sealed class CombatStats
{
    public readonly int[,] Shots = new int[3, 3];
    public readonly int[,] Hits = new int[3, 3];
    /// <summary>Shots fired without a clear line from the muzzle: must stay 0.</summary>
    public int BlindShots;
    /// <summary>Shots fired sooner after noticing than the fastest reaction allows: must stay 0.</summary>
    public int EarlyShots;
    public float DamageDealt;

    public static int RangeBucket(float metres) => metres < 10f ? 0 : metres < 20f ? 1 : 2;

    public static int SpeedBucket(float metresPerSecond) => metresPerSecond < 0.5f ? 0 : metresPerSecond < 5f ? 1 : 2;

    public void Note(float range, float speed, bool hit)
    {
        int r = RangeBucket(range), s = SpeedBucket(speed);
        Shots[r, s]++;
        if (hit) { Hits[r, s]++; }
    }

    public int TotalShots
    {
        get
        {
            int n = 0;
            foreach (int v in Shots) { n += v; }
            return n;
        }
    }

    public int TotalHits
    {
        get
        {
            int n = 0;
            foreach (int v in Hits) { n += v; }
            return n;
        }
    }

    public void Reset()
    {
        Array.Clear(Shots);
        Array.Clear(Hits);
        BlindShots = EarlyShots = 0;
        DamageDealt = 0f;
    }
}
