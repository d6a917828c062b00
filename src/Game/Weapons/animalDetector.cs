using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Weapons;

/// <summary>
/// Colours the crosshair by what lies under it: red over a living body ("Flesh"), white over a dead one;
/// and offers the pick button while a usable object ("Usable") is in view. With nothing within 200 units
/// both keep their state.
/// </summary>
public sealed class animalDetector : Component
{
    public const float Range = 200f;

    public Transform? rayCastPos;
    public PhysicsHit myRay;
    public SceneObject? crossHair;
    public SceneObject? pickButton;

    protected override void OnFrame()
    {
        var from = rayCastPos;
        if (from == null) { return; }
        if (!Engine.GetSystem<PhysicsWorld>().RayCast(from.Position, from.Forward, out var hit, Range)) { return; }
        myRay = hit;
        var o = hit.Collider.Owner;
        if (o.CompareTag(ImpactEffects.FleshTag))
        {
            var receiver = o.Transform.Root.Owner.GetComponent<CharacterDamage>();
            if (receiver != null && crossHair?.GetComponent<UiImage>() is { } image)
            {
                image.Color = receiver.hitPoints <= 0f ? Rgba.White : new Rgba(1f, 0f, 0f, 1f);
            }
        }
        Presentation.SetActive(pickButton, o.CompareTag("Usable"));
    }
}
