using Strikeline.Platform.Core;

namespace Strikeline.Game.Level;

/// <summary>
/// Asks for the autoplay bot (the command line's --autoplay): a level built while it is on gets a bot
/// that plays through the player's own input, and a headless run ends when the level does.
/// </summary>
public sealed class AutoplayRequest : EngineSystem
{
    public bool Enabled;
    /// <summary>Set once a level played by the bot has ended and printed its result.</summary>
    public bool Finished;
    /// <summary>The result line of the last level the bot played.</summary>
    public string? Result;

    public static AutoplayRequest Of(Engine engine) => engine.GetSystem<AutoplayRequest>();
}
