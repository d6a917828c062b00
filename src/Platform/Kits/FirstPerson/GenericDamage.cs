using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>The kit's generic damage receiver: anything that only counts hit points.</summary>
public class GenericDamage : Component
{
    public float hitPoints = 100f;

    public virtual void ApplyDamage(float damage) => hitPoints -= damage;
}
