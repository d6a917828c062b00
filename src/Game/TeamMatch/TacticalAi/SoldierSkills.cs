namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// The soldiers' difficulty rows by power: the weakest row at or above the power asked for (the
/// strongest beyond the table). Reaction and aim figures give a soldier at 10 m a first-second hit
/// chance of about a third at power 95 and two thirds at 300.
/// </summary>
public static class SoldierSkills
{
    private static readonly (int Power, SoldierSkill Skill)[] Rows =
    {
        (85, new SoldierSkill(1.10f, 6.0f, 1.8f, 1.2f, 120f, 110f, 2.0f, 30f, 3, 1.0f, 0.8f)),
        (95, new SoldierSkill(0.95f, 5.5f, 1.6f, 1.0f, 150f, 120f, 2.5f, 35f, 3, 0.9f, 0.7f)),
        (150, new SoldierSkill(0.80f, 5.0f, 1.4f, 0.9f, 180f, 130f, 3.0f, 40f, 4, 0.8f, 0.6f)),
        (250, new SoldierSkill(0.65f, 4.5f, 1.2f, 0.8f, 210f, 140f, 3.5f, 45f, 4, 0.7f, 0.5f)),
        (300, new SoldierSkill(0.55f, 4.0f, 1.05f, 0.7f, 240f, 150f, 4.0f, 50f, 4, 0.7f, 0.45f)),
        (400, new SoldierSkill(0.45f, 3.5f, 0.9f, 0.6f, 270f, 160f, 4.5f, 55f, 5, 0.6f, 0.4f)),
    };

    public static SoldierSkill ForPower(int power)
    {
        foreach (var (p, s) in Rows)
        {
            if (power <= p) { return s; }
        }
        return Rows[^1].Skill;
    }
}
