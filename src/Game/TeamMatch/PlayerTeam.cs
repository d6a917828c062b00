using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>An entry of the green side; the last entry is the human player, whose object is the live player rather than a template.</summary>
public sealed class PlayerTeam
{
    public string Name = "";
    public float health = 300f;
    public SceneObject? gameobject;
    public Transform? spwanPoint;
    public string tag = "";
    public SceneObject? spawned;
}
