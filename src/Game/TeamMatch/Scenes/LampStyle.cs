namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>What a map lamp looks like: a lantern on a wall bracket, or a torch on a pole.</summary>
public enum LampStyle { WallLantern, Torch }
