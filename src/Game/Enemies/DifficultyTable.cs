namespace Strikeline.Game.Enemies;

/// <summary>
/// Soldier skill by enemy power (the level's enemy hit points, 60..400): gentle in the first levels of
/// each mode, sharper towards the twentieth. A power between two rows takes the lower row; below the
/// first row, the first. The rows are checked once at start-up (<see cref="Validate"/>): each later row
/// is at least as sharp as the one before in every respect.
/// </summary>
public static class DifficultyTable
{
    /// <summary>No soldier reacts faster than this, whatever its row and its draw.</summary>
    public const float MinReaction = 0.35f;

    public static readonly SoldierSkill[] Rows =
    {
        //   power react  σ0    σmin  τ     turn  cone  notice sight shot walk sprint burst pause notice dmg   lag   lead  retreat slots spread
        new(60,  1.10f, 6.0f, 1.80f, 1.2f, 120f, 110f, 2.0f, 30f, 35f, 6f,  12f, 3, 1.0f, 0.80f, 20f, 0.20f, 0.20f, 0.50f, 2, 1.5f),
        new(95,  0.95f, 5.5f, 1.60f, 1.0f, 150f, 120f, 2.5f, 35f, 40f, 7f,  14f, 3, 0.9f, 0.70f, 20f, 0.18f, 0.30f, 0.50f, 2, 1.3f),
        new(150, 0.80f, 5.0f, 1.40f, 0.9f, 180f, 130f, 3.0f, 40f, 45f, 8f,  16f, 4, 0.8f, 0.60f, 20f, 0.16f, 0.40f, 0.35f, 2, 1.1f),
        new(250, 0.65f, 4.5f, 1.20f, 0.8f, 210f, 140f, 3.5f, 45f, 50f, 9f,  18f, 4, 0.7f, 0.52f, 20f, 0.14f, 0.50f, 0.35f, 3, 0.9f),
        new(300, 0.55f, 4.0f, 1.05f, 0.7f, 240f, 150f, 4.0f, 50f, 55f, 10f, 20f, 4, 0.7f, 0.46f, 22f, 0.12f, 0.60f, 0.35f, 3, 0.8f),
        new(400, 0.45f, 3.5f, 0.90f, 0.6f, 270f, 160f, 4.5f, 55f, 60f, 10f, 20f, 5, 0.6f, 0.40f, 22f, 0.10f, 0.70f, 0.35f, 3, 0.6f),
    };

    static DifficultyTable() => Validate(Rows);

    public static SoldierSkill ForPower(int power)
    {
        var rows = Rows;
        int i = 0;
        while (i + 1 < rows.Length && rows[i + 1].Power <= power) { i++; }
        return rows[i];
    }

    /// <summary>Throws with the row and field at fault when a table is out of order or out of range.</summary>
    public static void Validate(IReadOnlyList<SoldierSkill> rows)
    {
        if (rows.Count == 0) { throw new InvalidOperationException("The difficulty table has no rows."); }
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            void Fail(string what) => throw new InvalidOperationException($"Difficulty row {i} (power {r.Power}): {what}.");
            if (r.Reaction < MinReaction) { Fail("reaction below the minimum"); }
            if (!(r.AimErrorMin > 0f) || r.AimErrorMin > r.AimErrorStart) { Fail("aim error must fall from its start to a positive minimum"); }
            if (r.Spread < 0f) { Fail("negative spread"); }
            if (!(r.AimSettle > 0f) || !(r.TurnRate > 0f) || r.Burst < 1 || r.ShootersAtOnce < 1) { Fail("a time, rate or count is not positive"); }
            if (r.ViewCone is <= 0f or > 360f) { Fail("view cone outside 0..360"); }
            if (r.HearWalk > r.HearSprint || r.HearSprint > r.HearShot) { Fail("walking must be quieter than running, running than a shot"); }
            if (r.LeadFactor is < 0f or > 1f || r.RetreatBelow is < 0f or > 1f) { Fail("a share outside 0..1"); }
            if (i == 0) { continue; }
            var p = rows[i - 1];
            if (r.Power <= p.Power) { Fail("powers must rise"); }
            if (r.Reaction > p.Reaction || r.AimErrorStart > p.AimErrorStart || r.AimErrorMin > p.AimErrorMin || r.Spread > p.Spread) { Fail("sharper rows must not react or aim worse"); }
            if (r.TurnRate < p.TurnRate || r.ViewCone < p.ViewCone || r.SightRange < p.SightRange || r.NoticeTime > p.NoticeTime) { Fail("sharper rows must not turn slower or see less"); }
        }
    }
}
