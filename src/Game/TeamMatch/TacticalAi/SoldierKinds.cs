namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>The soldier kinds of the team match, checked once when the class is first used.</summary>
public static class SoldierKinds
{
    /// <summary>The line soldier: an assault rifle, 22 a hit (183 against the player), 600 rounds a minute.</summary>
    public static readonly SoldierKind Rifleman = new("rifleman", 3.6f, 5.2f, 22f, 8.3f, 0.1f, 60f, 150);
    /// <summary>Heavier and slower: a light machine gun with longer bursts and less accuracy.</summary>
    public static readonly SoldierKind Gunner = new("gunner", 3.2f, 4.6f, 18f, 8.3f, 0.08f, 55f, 95);
    /// <summary>A marksman that hits harder and more rarely.</summary>
    public static readonly SoldierKind Marksman = new("marksman", 3.8f, 5.4f, 60f, 8.3f, 0.6f, 90f, 250);

    /// <summary>A sharper line soldier: the red side's squad leader.</summary>
    public static readonly SoldierKind Veteran = new("veteran", 3.8f, 5.4f, 24f, 8.3f, 0.1f, 60f, 300);

    public static readonly IReadOnlyList<SoldierKind> All = Checked(new[] { Rifleman, Gunner, Marksman, Veteran });

    public static SoldierKind? Find(string name)
    {
        foreach (var k in All) { if (k.Name == name) { return k; } }
        return null;
    }

    private static SoldierKind[] Checked(SoldierKind[] table)
    {
        foreach (var k in table)
        {
            if (k.Problem() is { } p) { throw new InvalidOperationException("Soldier table: " + p); }
        }
        if (table.Select(k => k.Name).Distinct().Count() != table.Length) { throw new InvalidOperationException("Soldier table: duplicate names"); }
        return table;
    }
}
