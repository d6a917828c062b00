using System.Collections;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;

namespace Strikeline.Game.Weapons;

/// <summary>An enemy's large collider is on only while the player is more than 11 units away; checked once a second.</summary>
public sealed class colliderBehaviour : Component
{
    public const float NearDistance = 11f;

    public Transform? player;
    public CapsuleCollider? enemyBigcollider;

    protected override void OnFirstFrame()
    {
        player = Engine.FindWithTag("Player")?.Transform;
        StartRoutine(Check());
    }

    private IEnumerator Check()
    {
        while (true)
        {
            yield return new WaitGameTime(1f);
            if (player != null && enemyBigcollider != null)
            {
                enemyBigcollider.Enabled = System.Numerics.Vector3.Distance(Transform.Position, player.Position) > NearDistance;
            }
        }
    }
}
