namespace Strikeline.Platform.Core;

/// <summary>
/// The random stream of one agent (a drone, an enemy, a soldier), forked from the engine's generator by
/// (run seed, <see cref="Family"/>, index). Every part of the agent that draws takes this stream through
/// <see cref="For"/>, so an agent's draws keep their order among themselves and never depend on how many
/// other agents there are or in which order they update.
/// <para>
/// The index is <see cref="Index"/> when the spawner sets it (an optimiser's individual number, a
/// soldier's slot) before the first draw, otherwise the family's next free index in the order agents
/// first draw. A copy keeps an explicit index, so a spawner that copies a live agent sets a new one.
/// </para>
/// </summary>
public sealed class AgentRandom : Component
{
    /// <summary>Kind of agent; agents of different families never share a stream.</summary>
    public string Family = "agent";

    /// <summary>The stream's index within the family, or -1 for the next free one.</summary>
    public int Index = -1;

    [NotCopied] private SharedRandom? _stream;

    /// <summary>The agent's stream, forked on first use.</summary>
    public SharedRandom Stream
    {
        get
        {
            if (_stream == null)
            {
                var root = Engine.Random;
                _stream = root.Fork(Family, Index >= 0 ? Index : root.NextIndex(Family));
            }
            return _stream;
        }
    }

    /// <summary>
    /// The stream of the agent <paramref name="agent"/> belongs to: its own or its nearest parent's
    /// <see cref="AgentRandom"/>, one added to <paramref name="agent"/> in <paramref name="family"/> when there is none.
    /// </summary>
    public static SharedRandom For(SceneObject agent, string family)
    {
        var existing = agent.GetComponentInParent<AgentRandom>();
        if (existing != null) { return existing.Stream; }
        var added = agent.AddComponent<AgentRandom>();
        added.Family = family;
        return added.Stream;
    }
}
