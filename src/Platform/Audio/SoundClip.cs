using Strikeline.Platform.Core;

namespace Strikeline.Platform.Audio;

/// <summary>A mono sound as samples in -1..1. Shared by every source and copy that plays it; never changed after creation.</summary>
public sealed class SoundClip : ISharedResource
{
    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loopable = false)
    {
        if (sampleRate <= 0) { throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive."); }
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Loopable = loopable;
        IsMusic = name.StartsWith(MusicPrefix, StringComparison.Ordinal);
    }

    /// <summary>Clips whose names begin with this are music; every other clip is an effect.</summary>
    public const string MusicPrefix = "music-";

    public const int DefaultSampleRate = 22050;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Made to repeat without a seam (wind, music beds).</summary>
    public bool Loopable { get; }
    /// <summary>Music rather than an effect (its name begins with <see cref="MusicPrefix"/>): the two have volumes of their own.</summary>
    public bool IsMusic { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public double Length => (double)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
