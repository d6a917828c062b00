using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.TacticalAi;

/// <summary>
/// Where a mate escorting the human stands: within <see cref="Near"/>..<see cref="Far"/> metres of
/// him, inside his view where it can, and never in the line he aims along. Ground distances in metres,
/// angles in degrees; directions are flattened onto the ground unless said otherwise.
/// </summary>
public static class EscortGeometry
{
    public const float Near = 4f;
    public const float Far = 10f;
    /// <summary>How far out the escort's place is chosen: the middle of the band, a little towards the near side.</summary>
    public const float SlotDistance = 6.5f;
    /// <summary>Half the human's view cone within which the escort counts as seen.</summary>
    public const float ViewHalfAngle = 55f;
    /// <summary>Closest the aim line may pass to the escort's body axis (a body's half-width and a margin).</summary>
    public const float AimClearance = 1.1f;
    /// <summary>The aim line is watched this far out; beyond it a stray shot is the human's own business.</summary>
    public const float AimReach = 40f;
    /// <summary>Ladders are kept this clear, so the human can reach them and step off them.</summary>
    public const float LadderClearance = 2.5f;

    /// <summary>Bearings of the places tried, off the human's forward, nearest the front first (each is tried on both sides).</summary>
    public static readonly float[] SlotBearings = { 35f, 60f, 95f, 135f, 170f };

    /// <summary>
    /// Whether the aim line from <paramref name="eye"/> along <paramref name="aim"/> (any length, not
    /// flattened) passes within <see cref="AimClearance"/> of a body standing at <paramref name="feet"/>
    /// (the axis from the knees to the head), in front of the eye and within <see cref="AimReach"/>.
    /// </summary>
    public static bool InAimLine(Vector3 eye, Vector3 aim, Vector3 feet)
    {
        float len = aim.Length();
        if (len < 1e-6f) { return false; }
        var dir = aim / len;
        // The point of the body axis nearest the line: the axis runs from 0.5 m to 1.8 m above the feet.
        var chest = feet + new Vector3(0f, 1.2f, 0f);
        float t = Vector3.Dot(chest - eye, dir);
        if (t <= 0f || t > AimReach) { return false; }
        var closest = eye + dir * t;
        float y = Math.Clamp(closest.Y, feet.Y + 0.5f, feet.Y + 1.8f);
        var axisPoint = new Vector3(feet.X, y, feet.Z);
        var lineToAxis = axisPoint - eye;
        var along = Vector3.Dot(lineToAxis, dir);
        var off = lineToAxis - dir * along;
        return along > 0f && off.LengthSquared() < AimClearance * AimClearance;
    }

    /// <summary>The flat way out of the aim line from <paramref name="feet"/>: across the line, to the side the body already leans to.</summary>
    public static Vector3 OutOfAimLine(Vector3 eye, Vector3 aim, Vector3 feet)
    {
        var flatAim = MathUtil.Flat(aim);
        if (flatAim.LengthSquared() < 1e-8f) { return Vector3.Zero; }
        var right = RightOf(Vector3.Normalize(flatAim));
        return Vector3.Dot(MathUtil.Flat(feet - eye), right) >= 0f ? right : -right;
    }

    /// <summary>Whether a mate at <paramref name="mate"/> lies within the human's view cone (flat).</summary>
    public static bool InView(Vector3 human, Vector3 forward, Vector3 mate)
    {
        var to = MathUtil.Flat(mate - human);
        var f = MathUtil.Flat(forward);
        if (to.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) { return true; }
        return MathUtil.Angle(f, to) <= ViewHalfAngle;
    }

    /// <summary>Flat distance between the human and the mate.</summary>
    public static float Distance(Vector3 human, Vector3 mate) => MathUtil.Flat(mate - human).Length();

    /// <summary>Whether the flat distance lies inside the band.</summary>
    public static bool InBand(Vector3 human, Vector3 mate)
    {
        float d = Distance(human, mate);
        return d >= Near && d <= Far;
    }

    /// <summary>The place <see cref="SlotDistance"/> out from the human at <paramref name="bearing"/> degrees off his forward, to his right for a positive <paramref name="side"/>.</summary>
    public static Vector3 Slot(Vector3 human, Vector3 forward, float bearing, float side)
    {
        var f = MathUtil.Flat(forward);
        f = f.LengthSquared() < 1e-8f ? MathUtil.Forward : Vector3.Normalize(f);
        var dir = MathUtil.Rotate(MathUtil.FromEuler(0f, bearing * (side >= 0f ? 1f : -1f), 0f), f);
        var p = human + dir * SlotDistance;
        p.Y = 0f;
        return p;
    }

    /// <summary>Which side of the human's forward the mate stands on: +1 right, −1 left.</summary>
    public static float SideOf(Vector3 human, Vector3 forward, Vector3 mate)
    {
        return Vector3.Dot(MathUtil.Flat(mate - human), RightOf(MathUtil.Flat(forward))) >= 0f ? 1f : -1f;
    }

    /// <summary>The flat direction to the right of a flat one (+x for +z), of the same length.</summary>
    private static Vector3 RightOf(Vector3 flat) => new(flat.Z, 0f, -flat.X);
}
