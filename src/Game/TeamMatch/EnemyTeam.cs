using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>An entry of the red side: name and health given to the soldier, its template, spawn points (0..2 used) and its tag, its identity in kill reports.</summary>
public sealed class EnemyTeam
{
    public string Name = "";
    public float health = 300f;
    public SceneObject? gameobject;
    public Transform?[] spwanPoint = Array.Empty<Transform?>();
    public string tag = "";
    /// <summary>The soldier now standing for this entry.</summary>
    public SceneObject? spawned;
}
