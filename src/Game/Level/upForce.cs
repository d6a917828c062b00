using System.Numerics;
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Level;

/// <summary>
/// The air-drop crate's fall: until its pickup reports it grounded it is pulled down an extra 1 m/s²
/// (under a parachute whose drag keeps it slow); once down, the parachute goes, the smoke marker shows
/// and the crate stays where it landed.
/// </summary>
public sealed class upForce : Component
{
    public SceneObject? smokeParticles, nightSmoke, parasout;
    [NotCopied] private RigidBody? _body;
    [NotCopied] private AirdropPickup? _pickup;
    [NotCopied] private bool _landed;

    protected override void OnFirstFrame()
    {
        _body = GetComponent<RigidBody>();
        _pickup = GetComponent<AirdropPickup>();
        Presentation.SetActive(smokeParticles, false);
    }

    protected override void OnPhysicsStep()
    {
        if (_landed || _body == null) { return; }
        if (_pickup == null || !_pickup.airdropGrounded)
        {
            _body.AddForce(new Vector3(0f, -1f, 0f), ForceKind.Acceleration);
            return;
        }
        _landed = true;
        Presentation.SetActive(parasout, false);
        Presentation.SetActive(smokeParticles, true);
        Presentation.SetActive(nightSmoke, false);
        _body.IsKinematic = true;
    }
}
