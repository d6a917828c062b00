using System.Numerics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>What a prop is drawn as.</summary>
public enum PropShape { Box, Cylinder, Sphere, Water, Canopy }

/// <summary>
/// One piece of a map: centre of its base on the ground (metres), full size, turn about up (degrees),
/// colour and shape. Boxes and cylinders are solid; spheres, water and canopies (flat discs overhead) are not. A prop at least
/// 1 m tall gives cover.
/// </summary>
public readonly record struct MapProp(Vector3 Base, Vector3 Size, Rgba Colour, float Yaw = 0f, PropShape Shape = PropShape.Box)
{
    public bool Solid => Shape is PropShape.Box or PropShape.Cylinder;
    public Vector3 Centre => Base + new Vector3(0f, Size.Y * 0.5f, 0f);
}
