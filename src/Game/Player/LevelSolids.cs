using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Player;

/// <summary>
/// Makes a built scene's shapes solid for walking: boxes, cylinders and planes get colliders that
/// match what is drawn, and every ground plane gets an unseen fence along its edges so nobody walks
/// off the world. Spheres are left as drawn (tree crowns above head height, drifts) and so is
/// anything that already has a collider.
/// </summary>
public static class LevelSolids
{
    public static int AddColliders(Scene scene)
    {
        int added = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) { added += Walk(roots[i]); }
        return added;
    }

    private static int Walk(SceneObject o)
    {
        int added = 0;
        var shape = o.GetComponent<ShapeRenderer>();
        if (shape != null && o.GetComponent<Collider>() == null)
        {
            switch (shape.Shape)
            {
                case PrimitiveShape.Box:
                    o.AddComponent<BoxCollider>();
                    added++;
                    break;
                case PrimitiveShape.Cylinder:
                case PrimitiveShape.Capsule:
                    o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 2f, 0.8f);
                    added++;
                    break;
                case PrimitiveShape.Plane:
                    var floor = o.AddComponent<BoxCollider>();
                    floor.Size = new Vector3(10f, 0.5f, 10f);
                    floor.Center = new Vector3(0f, -0.25f, 0f);
                    added += 1 + Fence(o);
                    break;
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) { added += Walk(o.Transform.GetChild(i).Owner); }
        return added;
    }

    public const float FenceHeight = 4f;

    // Four walls just inside the plane's edges, children of the plane so they come and go with its environment.
    private static int Fence(SceneObject plane)
    {
        var s = plane.Transform.LossyScale;
        if (s.X <= 0f || s.Z <= 0f) { return 0; }
        float hx = 5f * s.X, hz = 5f * s.Z;
        for (int side = 0; side < 4; side++)
        {
            var wall = plane.CreateChild("fence" + side);
            // Bodies bump into it, but rays pass: a shot into an unseen wall must not puff dust in mid-air, nor block sight.
            wall.Layer = Layers.IgnoreRaycast;
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            var c = wall.AddComponent<BoxCollider>();
            // Local to the plane: undo its scale so the wall is 1 m thick and FenceHeight tall.
            var worldSize = alongX ? new Vector3(2f * hx, FenceHeight, 1f) : new Vector3(1f, FenceHeight, 2f * hz);
            c.Size = worldSize / s;
            var worldCentre = alongX ? new Vector3(0f, FenceHeight * 0.5f, sign * (hz - 0.5f)) : new Vector3(sign * (hx - 0.5f), FenceHeight * 0.5f, 0f);
            wall.Transform.LocalPosition = worldCentre / s;
        }
        return 4;
    }
}
