using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Game.Tests;

/// <summary>Small fixtures shared by the logic tests: an empty in-memory store and a seeded generator.</summary>
internal static class TestKit
{
    public static PreferenceStore Prefs() => new();

    public static SharedRandom Rng(int seed = 1) => new(seed);
}
