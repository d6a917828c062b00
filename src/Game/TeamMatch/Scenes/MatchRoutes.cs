using System.Numerics;
using Strikeline.Game.Navigation;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// Route planning over a map for the soldiers and the autoplay bot: a navigation grid of half-metre
/// cells baked from the map's solid props and floor, searched with A* and pulled tight. One search
/// object per map, so plans are made one at a time; a plan allocates nothing once the path buffer
/// has grown.
/// </summary>
public static class MatchRoutes
{
    public const float CellSize = 0.5f;

    public static NavGrid Bake(MapLayout map)
    {
        var solids = new List<NavObstacle>
        {
            // The floor: the ground's top at height 0.
            NavObstacle.Box(new Vector3(0f, -0.25f, 0f), new Vector3(2f * map.HalfSize + 4f, 0.5f, 2f * map.HalfSize + 4f)),
        };
        foreach (var p in map.Props)
        {
            if (!p.Solid) { continue; }
            solids.Add(p.Shape == PropShape.Cylinder
                ? NavObstacle.Circle(p.Centre, p.Size.X * 0.5f, p.Base.Y, p.Base.Y + p.Size.Y)
                : NavObstacle.Box(p.Centre, p.Size, p.Yaw));
        }
        var settings = new NavBakeSettings
        {
            CellSize = CellSize,
            Margin = 0.15f,
            BoundsMin = new Vector2(-map.HalfSize, -map.HalfSize),
            BoundsMax = new Vector2(map.HalfSize, map.HalfSize),
        };
        return NavGrid.Bake(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(solids), settings);
    }

    /// <summary>The map's planner: fills the list with the waypoints after the start; false when no way joins the two points.</summary>
    public static Func<Vector3, Vector3, List<Vector3>, bool>? Planner(MapLayout map)
    {
        var grid = Bake(map);
        var search = new NavSearch(grid);
        var path = new NavPath(128);
        var gate = new object();
        return (from, to, into) =>
        {
            lock (gate)
            {
                if (!search.FindPath(from, to, path)) { return false; }
                var points = path.Points;
                for (int i = 1; i < points.Length; i++) { into.Add(new Vector3(points[i].X, 0f, points[i].Z)); }
                if (into.Count == 0) { into.Add(to); }
                return true;
            }
        };
    }
}
