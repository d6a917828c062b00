using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>A row of a pickup's table: the name shown, the model it spawns and (in each kind's record) its reward.</summary>
public abstract class PickupRow
{
    public string pickupName = "";
    public SceneObject? pickup;
}
