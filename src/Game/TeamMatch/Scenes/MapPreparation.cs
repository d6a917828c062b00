using Strikeline.Game.TeamMatch.TacticalAi;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// Makes each map's <see cref="PreparedMap"/> once per process, one step at a time: the cover
/// points, the route planner, the red templates, the green templates.
/// </summary>
public static class MapPreparation
{
    public const int Steps = 4;

    private static readonly Dictionary<string, PreparedMap> Prepared = new(StringComparer.Ordinal);

    public static PreparedMap For(MapLayout map)
    {
        lock (Prepared)
        {
            if (!Prepared.TryGetValue(map.SceneName, out var p)) { Prepared[map.SceneName] = p = new PreparedMap(map); }
            return p;
        }
    }

    /// <summary>Steps of <paramref name="map"/> done so far, 0..<see cref="Steps"/>.</summary>
    public static int Done(MapLayout map)
    {
        var p = For(map);
        return (p.CoverPoints != null ? 1 : 0) + (p.PlannerDone ? 1 : 0) + (p.RedTemplates != null ? 1 : 0) + (p.GreenTemplates != null ? 1 : 0);
    }

    public static float Progress(MapLayout map) => Done(map) / (float)Steps;

    /// <summary>Does the next step of <paramref name="map"/>; false when everything is done.</summary>
    public static bool Step(MapLayout map)
    {
        var p = For(map);
        if (p.CoverPoints == null) { p.CoverPoints = map.CoverPoints(); return true; }
        if (!p.PlannerDone) { p.Planner = MatchRoutes.Planner(map); p.PlannerDone = true; return true; }
        if (p.RedTemplates == null) { p.RedTemplates = Templates(false, MatchScene.RedKinds); return true; }
        if (p.GreenTemplates == null) { p.GreenTemplates = Templates(true, MatchScene.GreenKinds); return true; }
        return false;
    }

    /// <summary>Everything of <paramref name="map"/>, finishing what the loading panel did not.</summary>
    public static PreparedMap Complete(MapLayout map)
    {
        while (Step(map)) { }
        return For(map);
    }

    private static Strikeline.Platform.Core.SceneObject[] Templates(bool green, IReadOnlyList<SoldierKind> kinds)
    {
        var list = new Strikeline.Platform.Core.SceneObject[kinds.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = SoldierModel.Build(green, kinds[i]);
            if (green) { MatchScene.MapMarker(list[i], new Strikeline.Platform.Rendering.Rgba(0.3f, 1f, 0.35f)); }
        }
        return list;
    }

    /// <summary>Forgets what was made (tests that change the tables).</summary>
    public static void Reset()
    {
        lock (Prepared) { Prepared.Clear(); }
    }
}
