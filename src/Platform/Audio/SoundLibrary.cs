namespace Strikeline.Platform.Audio;

/// <summary>
/// The synthesised clips by name, made once per process and shared. <see cref="LoadAll"/> makes them all
/// at start so no clip is synthesised in the middle of play; asking for an unknown name logs nothing and
/// returns null, so a caller can fall back.
/// </summary>
public static class SoundLibrary
{
    private static readonly Dictionary<string, SoundClip> Clips = new(StringComparer.Ordinal);

    public static SoundClip? Get(string name)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(name, out var c)) { return c; }
            var made = ClipRecipes.Create(name);
            if (made != null) { Clips[name] = made; }
            return made;
        }
    }

    /// <summary>The clip of that name; throws when there is no such recipe (for scene builders, where it is a typing error).</summary>
    public static SoundClip Require(string name) =>
        Get(name) ?? throw new ArgumentException($"There is no sound called '{name}'. Known sounds: {string.Join(", ", ClipRecipes.Names)}.", nameof(name));

    /// <summary>Synthesises every clip now.</summary>
    public static void LoadAll()
    {
        foreach (var n in ClipRecipes.Names) { Get(n); }
    }
}
