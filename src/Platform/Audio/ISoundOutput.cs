namespace Strikeline.Platform.Audio;

/// <summary>Where the sound system's voices are heard. Called once a frame after the voices advanced.</summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    void Update(IReadOnlyList<SoundVoice> voices, float masterVolume);
}

/// <summary>The output with no device: hears nothing, needs nothing.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public static readonly SilentSoundOutput Instance = new();

    public bool IsSilent => true;

    public void Update(IReadOnlyList<SoundVoice> voices, float masterVolume) { }

    public void Dispose() { }
}
