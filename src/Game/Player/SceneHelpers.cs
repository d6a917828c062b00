#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Player;

/// <summary>Detaches its object from the parent before the first frame, keeping it where it is.</summary>
public sealed class noParent : Component
{
    protected override void OnFirstFrame() => Transform.SetParent(null, keepWorldPose: true);
}


/// <summary>Keeps the first object that carries it alive across scene loads; later copies remove themselves.</summary>
public sealed class FPSParent : Component
{
    private static readonly EngineLocal<FPSParent?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static FPSParent? _Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    protected override void OnCreate()
    {
        if (_Instance != null && !_Instance.IsDestroyed && _Instance != this)
        {
            Destroy(Owner);
            return;
        }
        _Instance = this;
        Engine.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroyed()
    {
        if (_Instance == this) { _Instance = null; }
    }
}


/// <summary>Switches a collider on when anything enters this trigger (a ledge the player may climb).</summary>
public sealed class EdgeClimbTriggerActivate : Component
{
    public Collider? triggerToActivate;

    protected override void OnTriggerEntered(Collider other)
    {
        if (triggerToActivate != null) { triggerToActivate.Enabled = true; }
    }
}
