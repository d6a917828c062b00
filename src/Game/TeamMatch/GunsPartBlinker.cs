using Strikeline.Platform.Animation;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch;

/// <summary>The parts of a weapon that blink during respawn protection: its meshes, their animators and the muzzle.</summary>
public sealed class GunsPartBlinker : Component
{
    public MeshRenderer[] gunsObjMesh = Array.Empty<MeshRenderer>();
    public Animator[] gunsObjAnimator = Array.Empty<Animator>();
    public SceneObject? muzzleobj;
}
