namespace Strikeline.Platform.Core;

/// <summary>A scene the engine can load: its build index, its name and the builder that creates its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>The scenes of the build, by index and by name.</summary>
public sealed class SceneRegistry : IEngineService
{
    private readonly List<SceneDefinition> _scenes = new();

    public IReadOnlyList<SceneDefinition> All => _scenes;

    /// <summary>First index handed out to scenes registered without one (laboratory and tool scenes), clear of the game's.</summary>
    public const int FirstFreeIndex = 100;

    /// <summary>
    /// Adds a scene. A negative index takes the next free one from <see cref="FirstFreeIndex"/>.
    /// A scene registered again under its own name or index replaces the earlier one (the game's start
    /// scene replaces the placeholder); replacing a differently named scene is reported.
    /// </summary>
    public SceneDefinition Register(int buildIndex, string name, Action<Scene> build)
    {
        if (buildIndex < 0)
        {
            buildIndex = FirstFreeIndex;
            while (_scenes.Any(s => s.BuildIndex == buildIndex && s.Name != name)) { buildIndex++; }
        }
        foreach (var clash in _scenes.Where(s => s.BuildIndex == buildIndex && s.Name != name))
        {
            Replaced.Add($"scene {clash.Name} at build index {buildIndex} was replaced by {name}");
        }
        _scenes.RemoveAll(s => s.BuildIndex == buildIndex || s.Name == name);
        var def = new SceneDefinition(buildIndex, name, build);
        _scenes.Add(def);
        _scenes.Sort((a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
        return def;
    }

    /// <summary>Replacements of one scene by another of a different name, for the log.</summary>
    public List<string> Replaced { get; } = new();

    public SceneDefinition? Find(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, out int index)) { return Find(index); }
        foreach (var s in _scenes) { if (string.Equals(s.Name, nameOrIndex, StringComparison.Ordinal)) { return s; } }
        foreach (var s in _scenes) { if (string.Equals(s.Name, nameOrIndex, StringComparison.OrdinalIgnoreCase)) { return s; } }
        return null;
    }

    public SceneDefinition? Find(int buildIndex)
    {
        foreach (var s in _scenes) { if (s.BuildIndex == buildIndex) { return s; } }
        return null;
    }
}

/// <summary>Progress of an asynchronous scene load; the switch happens at the end of the frame in which it completes.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition target) { Target = target; }

    public SceneDefinition Target { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>When false, loading stops at 0.9 until it is set.</summary>
    public bool AllowActivation { get; set; } = true;
}
