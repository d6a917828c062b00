namespace Strikeline.Game.TeamMatch.MatchWeapons;

/// <summary>
/// The team-match player's weapons, in slot order, checked once when the class is first used.
/// Soldiers carry 300 hit points: the rifle kills with 9 body hits in about 1 s of steady fire, the
/// shotgun with two full charges at close range, the sniper rifle with two hits.
/// </summary>
public static class MatchWeaponKinds
{
    public static readonly MatchWeaponKind Rifle = new("ASSAULT RIFLE", 35f, 0.11f, 30, 150, 2.1f, 1.1f, 1, 120f, 45f, true);
    public static readonly MatchWeaponKind Smg = new("SMG", 24f, 0.075f, 35, 175, 1.7f, 1.8f, 1, 80f, 50f, true);
    public static readonly MatchWeaponKind Shotgun = new("SHOTGUN", 26f, 0.8f, 7, 35, 2.4f, 4.5f, 8, 40f, 55f, false);
    public static readonly MatchWeaponKind Sniper = new("SNIPER RIFLE", 160f, 1.2f, 5, 25, 2.6f, 2.5f, 1, 250f, 18f, false);
    public static readonly MatchWeaponKind Pistol = new("PISTOL", 45f, 0.3f, 12, 60, 1.4f, 1.4f, 1, 70f, 0f, false);

    public static readonly IReadOnlyList<MatchWeaponKind> All = Checked(new[] { Rifle, Smg, Shotgun, Sniper, Pistol });

    private static MatchWeaponKind[] Checked(MatchWeaponKind[] table)
    {
        foreach (var k in table)
        {
            if (k.Problem() is { } p) { throw new InvalidOperationException("Team-match weapon table: " + p); }
        }
        if (table.Select(k => k.Name).Distinct().Count() != table.Length) { throw new InvalidOperationException("Team-match weapon table: duplicate names"); }
        return table;
    }
}
