namespace Strikeline.Game.Flow;

public enum NextLevelKind
{
    /// <summary>No campaign mode is chosen: nothing happens.</summary>
    NoMode,
    /// <summary>The finished level has no row in its mode: the level scene reloads with the selection unchanged.</summary>
    ReloadUnchanged,
    /// <summary>A row writes the next level's settings (and may switch the mode), then the level scene loads.</summary>
    Configure,
    /// <summary>The 10th level of a mode: back to the menu's mode screen with an entry highlighted.</summary>
    ReturnToMenu,
}

/// <summary>What Next does after a finished level.</summary>
/// <param name="Kind">Whether the step configures the next level, switches mode or returns to the menu.</param>
/// <param name="Next">The settings to write (Configure only).</param>
/// <param name="modeNo">The campaign mode after the step; differs from the current one after a 20th level.</param>
/// <param name="modeAnim">Value of "modeAnim" written by a return (ReturnToMenu only).</param>
public readonly record struct NextLevelStep(NextLevelKind Kind, LevelSettings Next, int modeNo, int modeAnim);

/// <summary>
/// The campaign's difficulty curve: for each mode and each finished level, the settings of the
/// level that Next leads to. The 10th level of a mode returns to the menu instead; the 20th
/// continues in another mode (1 → 3 → 2 → 1). Level 11 of a mode is only reached from the
/// level list, so no row leads to it; <see cref="ButtonArguments"/> gives the list's buttons
/// the settings of the row that leads to each level, with hand-set values for level 11.
/// </summary>
public static class NextLevelTable
{
    // Columns: finished level (within the mode), next selectedLevel, next level number,
    // npctoSpawn, activeNpc, HuntPlayer (1/0), powerOfEnemies, healthPickup, gunPickup,
    // ammoPickup, TimeofLevel. Row 10 of each mode is the return row and carries no settings.
    private static readonly int[][] Mode1 =
    {
        new[] { 1, 2, 2, 3, 1, 1, 85, 0, 2, 0, 300 },
        new[] { 2, 3, 3, 4, 1, 1, 85, 2, 2, 0, 300 },
        new[] { 3, 4, 4, 5, 1, 1, 85, 2, 2, 0, 300 },
        new[] { 4, 5, 5, 5, 2, 1, 85, 1, 2, 0, 300 },
        new[] { 5, 6, 6, 8, 2, 1, 95, 2, 2, 0, 600 },
        new[] { 6, 7, 7, 10, 2, 1, 95, 1, 2, 0, 600 },
        new[] { 7, 8, 8, 11, 3, 1, 150, 1, 2, 0, 600 },
        new[] { 8, 9, 9, 12, 3, 1, 150, 2, 2, 1, 600 },
        new[] { 9, 10, 10, 11, 2, 1, 150, 3, 3, 1, 600 },
        new[] { 11, 12, 12, 15, 2, 1, 150, 3, 4, 1, 900 },
        new[] { 12, 13, 13, 16, 2, 1, 250, 3, 4, 0, 900 },
        new[] { 13, 14, 14, 17, 3, 1, 250, 4, 3, 0, 900 },
        new[] { 14, 15, 15, 18, 3, 1, 250, 5, 4, 0, 900 },
        new[] { 15, 16, 16, 16, 3, 1, 300, 6, 7, 0, 1200 },
        new[] { 16, 17, 17, 17, 3, 1, 300, 8, 9, 1, 1200 },
        new[] { 17, 18, 18, 20, 3, 1, 400, 9, 11, 0, 1200 },
        new[] { 18, 19, 19, 21, 3, 1, 400, 9, 12, 1, 1200 },
        new[] { 19, 20, 20, 24, 3, 1, 400, 12, 13, 2, 1200 },
        new[] { 20, 41, 1, 2, 2, 1, 60, 1, 2, 0, 300 },
    };

    private static readonly int[][] Mode2 =
    {
        new[] { 1, 22, 2, 4, 1, 1, 60, 1, 3, 0, 400 },
        new[] { 2, 23, 3, 6, 1, 1, 60, 1, 3, 0, 400 },
        new[] { 3, 24, 4, 7, 3, 1, 85, 1, 2, 0, 400 },
        new[] { 4, 25, 5, 8, 3, 1, 85, 2, 4, 0, 800 },
        new[] { 5, 26, 6, 10, 3, 1, 95, 4, 3, 0, 800 },
        new[] { 6, 27, 7, 12, 4, 1, 95, 4, 4, 0, 800 },
        new[] { 7, 28, 8, 12, 4, 1, 150, 4, 5, 0, 800 },
        new[] { 8, 29, 9, 12, 4, 1, 150, 4, 5, 0, 1200 },
        new[] { 9, 30, 10, 11, 2, 1, 150, 6, 7, 0, 1200 },
        new[] { 11, 32, 12, 13, 4, 1, 150, 8, 8, 0, 1200 },
        new[] { 12, 33, 13, 15, 4, 1, 250, 9, 9, 0, 1600 },
        new[] { 13, 34, 14, 13, 3, 1, 250, 7, 11, 0, 1600 },
        new[] { 14, 35, 15, 13, 3, 1, 250, 7, 12, 0, 1600 },
        new[] { 15, 36, 16, 13, 4, 1, 300, 8, 12, 0, 1600 },
        new[] { 16, 37, 17, 12, 4, 1, 300, 11, 12, 0, 2000 },
        new[] { 17, 38, 18, 11, 4, 1, 300, 7, 12, 0, 2000 },
        new[] { 18, 39, 19, 15, 4, 1, 400, 10, 12, 2, 2000 },
        new[] { 19, 40, 20, 12, 3, 1, 400, 7, 15, 1, 2000 },
        new[] { 20, 1, 1, 2, 1, 1, 60, 0, 2, 0, 300 },
    };

    private static readonly int[][] Mode3 =
    {
        new[] { 1, 42, 2, 4, 2, 1, 60, 2, 2, 0, 300 },
        new[] { 2, 43, 3, 5, 2, 1, 85, 2, 2, 0, 300 },
        new[] { 3, 44, 4, 6, 3, 1, 85, 2, 2, 0, 300 },
        new[] { 4, 45, 5, 7, 3, 1, 85, 1, 3, 0, 300 },
        new[] { 5, 46, 6, 8, 3, 1, 95, 4, 2, 0, 600 },
        new[] { 6, 47, 7, 10, 4, 1, 95, 3, 4, 0, 600 },
        new[] { 7, 48, 8, 11, 4, 1, 150, 3, 6, 1, 600 },
        new[] { 8, 49, 9, 13, 4, 1, 150, 4, 7, 0, 600 },
        new[] { 9, 50, 10, 14, 3, 0, 150, 4, 7, 2, 600 },
        new[] { 11, 52, 12, 18, 4, 1, 85, 5, 12, 0, 900 },
        new[] { 12, 53, 13, 19, 4, 1, 250, 7, 9, 1, 900 },
        new[] { 13, 54, 14, 20, 3, 1, 250, 9, 9, 0, 900 },
        new[] { 14, 55, 15, 21, 3, 1, 250, 9, 9, 2, 900 },
        new[] { 15, 56, 16, 22, 4, 1, 300, 9, 11, 1, 1200 },
        new[] { 16, 57, 17, 24, 4, 1, 300, 8, 12, 2, 1200 },
        new[] { 17, 58, 18, 26, 5, 1, 400, 9, 11, 1, 1200 },
        new[] { 18, 59, 19, 28, 4, 1, 400, 12, 9, 1, 1200 },
        new[] { 19, 60, 20, 28, 3, 1, 400, 12, 12, 2, 1200 },
        new[] { 20, 21, 1, 2, 2, 1, 60, 2, 2, 0, 400 },
    };

    // Level 11 of each mode, reached only from the list after the return at level 10. Its values
    // sit between the row that leads to level 10 and the one that leaves level 11.
    private static readonly int[][] Level11 =
    {
        new[] { 11, 11, 11, 13, 2, 1, 150, 3, 3, 1, 750 },
        new[] { 11, 31, 11, 12, 3, 1, 150, 7, 8, 0, 1200 },
        new[] { 11, 51, 11, 16, 3, 1, 120, 4, 9, 1, 750 },
    };

    // Indexed [mode - 1][finished level - 1]; null for the return row.
    private static readonly LevelSettings?[][] Rows = { Build(Mode1), Build(Mode2), Build(Mode3) };

    /// <summary>Mode after the 20th level of <paramref name="mode"/>: 1 → 3, 3 → 2, 2 → 1.</summary>
    public static int ModeAfterLast(int mode) => mode switch { 1 => 3, 2 => 1, 3 => 2, _ => 0 };

    /// <summary>The mode whose last row leads to level 1 of <paramref name="mode"/>.</summary>
    public static int ModeBefore(int mode) => mode switch { 1 => 2, 2 => 3, 3 => 1, _ => 0 };

    /// <summary>"modeAnim" written by the return after level 10 of a mode: 3, 1, 2 for modes 1, 2, 3.</summary>
    public static int ReturnModeAnim(int mode) => mode switch { 1 => 3, 2 => 1, 3 => 2, _ => 0 };

    /// <summary>What Next does after <paramref name="selectedLevel"/> was finished in <paramref name="modeNo"/>.</summary>
    public static NextLevelStep Resolve(int modeNo, int selectedLevel)
    {
        if (modeNo is < 1 or > 3) { return new NextLevelStep(NextLevelKind.NoMode, default, modeNo, 0); }
        int finished = selectedLevel - LevelSettings.FirstLevelOffset(modeNo);
        if (finished is < 1 or > ProgressKeys.LevelsPerMode)
        {
            return new NextLevelStep(NextLevelKind.ReloadUnchanged, default, modeNo, 0);
        }
        var row = Rows[modeNo - 1][finished - 1];
        if (row is not { } next)
        {
            return new NextLevelStep(NextLevelKind.ReturnToMenu, default, modeNo, ReturnModeAnim(modeNo));
        }
        int mode = finished == ProgressKeys.LevelsPerMode ? ModeAfterLast(modeNo) : modeNo;
        return new NextLevelStep(NextLevelKind.Configure, next, mode, 0);
    }

    /// <summary>
    /// Settings a level button of <paramref name="mode"/>'s list carries for level
    /// <paramref name="levelNumber"/> (1..20): those of the row that leads to that level. Level 1
    /// takes the last row of the mode played before it; level 11 takes its own hand-set values.
    /// </summary>
    public static LevelSettings ButtonArguments(int mode, int levelNumber)
    {
        if (mode is < 1 or > 3) { throw new ArgumentOutOfRangeException(nameof(mode), mode, "campaign modes are 1..3"); }
        if (levelNumber is < 1 or > ProgressKeys.LevelsPerMode)
        {
            throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber, "levels are 1..20");
        }
        if (levelNumber == 1) { return Rows[ModeBefore(mode) - 1][ProgressKeys.LevelsPerMode - 1]!.Value; }
        if (levelNumber == 11) { return FromColumns(Level11[mode - 1]); }
        return Rows[mode - 1][levelNumber - 2]!.Value;
    }

    /// <summary>
    /// Consistency faults of the table (empty when sound): every row leads to the following
    /// level of its mode, or from the 20th to level 1 of the next mode, with positive counts.
    /// </summary>
    public static List<string> Validate()
    {
        var faults = new List<string>();
        for (int mode = 1; mode <= 3; mode++)
        {
            var rows = Rows[mode - 1];
            if (rows.Length != ProgressKeys.LevelsPerMode) { faults.Add($"mode {mode}: {rows.Length} rows"); continue; }
            for (int finished = 1; finished <= ProgressKeys.LevelsPerMode; finished++)
            {
                var row = rows[finished - 1];
                if (finished == 10)
                {
                    if (row != null) { faults.Add($"mode {mode}: level 10 must return to the menu"); }
                    continue;
                }
                if (row is not { } r) { faults.Add($"mode {mode}: no row after level {finished}"); continue; }
                int nextMode = finished == 20 ? ModeAfterLast(mode) : mode;
                int nextNumber = finished == 20 ? 1 : finished + 1;
                CheckSettings(faults, $"mode {mode} after level {finished}", r, nextMode, nextNumber);
            }
            for (int level = 1; level <= ProgressKeys.LevelsPerMode; level++)
            {
                CheckSettings(faults, $"mode {mode} button {level}", ButtonArguments(mode, level), mode, level);
            }
        }
        return faults;
    }

    private static void CheckSettings(List<string> faults, string where, LevelSettings s, int mode, int number)
    {
        if (s.levelNumber != number) { faults.Add($"{where}: level number {s.levelNumber}, expected {number}"); }
        if (s.selectedLevel != LevelSettings.FirstLevelOffset(mode) + number)
        {
            faults.Add($"{where}: selectedLevel {s.selectedLevel} is not level {number} of mode {mode}");
        }
        if (s.npctoSpawn < 1 || s.activeNpc < 1 || s.powerOfEnemies < 1 || s.TimeofLevel < 1)
        {
            faults.Add($"{where}: enemy count, active limit, hit points and time must be positive");
        }
        if (s.healthPickup < 0 || s.gunPickup < 0 || s.ammoPickup < 0) { faults.Add($"{where}: negative pickup count"); }
    }

    private static LevelSettings?[] Build(int[][] table)
    {
        var rows = new LevelSettings?[ProgressKeys.LevelsPerMode];
        foreach (var c in table) { rows[c[0] - 1] = FromColumns(c); }
        return rows;
    }

    private static LevelSettings FromColumns(int[] c) =>
        new(c[1], c[2], c[3], c[4], c[5] != 0, c[6], c[7], c[8], c[9], c[10]);
}
