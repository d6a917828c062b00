using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Player;

/// <summary>
/// Makes a built scene's shapes solid for walking: boxes, cylinders and planes get colliders that
/// match what is drawn. Spheres are left as drawn (tree crowns above head height, drifts) and so is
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
                    added++;
                    break;
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) { added += Walk(o.Transform.GetChild(i).Owner); }
        return added;
    }
}
