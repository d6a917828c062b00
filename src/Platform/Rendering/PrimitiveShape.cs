namespace Strikeline.Platform.Rendering;

/// <summary>The built-in meshes. Unit sized: a box of 1×1×1, a sphere of diameter 1, a capsule and cylinder 1 wide and 2 tall, a plane of 10×10 facing up, a quad of 1×1 facing -z.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Quad }
