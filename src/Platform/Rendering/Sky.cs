using Strikeline.Platform.Core;

namespace Strikeline.Platform.Rendering;

/// <summary>
/// A sky look: a gradient from the ground colour through the horizon to the zenith, a glow around the sun,
/// and optional stars and cloud bands. The four looks a level chooses from are <see cref="Looks"/>, in the
/// order levels number them.
/// </summary>
public sealed class Sky : ISharedResource
{
    public required string Name { get; init; }
    public required Rgba Zenith { get; init; }
    public required Rgba Horizon { get; init; }
    public required Rgba Ground { get; init; }
    /// <summary>Colour of the glow around the sun's direction (alpha: its strength).</summary>
    public Rgba SunGlow { get; init; } = Rgba.Clear;
    /// <summary>0 none .. 1 a full starfield.</summary>
    public float Stars { get; init; }
    /// <summary>0 clear .. 1 overcast.</summary>
    public float Clouds { get; init; }
    public Rgba CloudColor { get; init; } = Rgba.White;

    /// <summary>Sky 0: a moonless night with stars.</summary>
    public static readonly Sky Night = new()
    {
        Name = "Night",
        Zenith = Rgba.FromHex("#04070F"),
        Horizon = Rgba.FromHex("#1B2A45"),
        Ground = Rgba.FromHex("#0A0D14"),
        SunGlow = Rgba.FromHex("#6F86B5").WithAlpha(0.25f),
        Stars = 1f,
        Clouds = 0.15f,
        CloudColor = Rgba.FromHex("#223049"),
    };

    /// <summary>Sky 1: a warm evening, the sun low and orange.</summary>
    public static readonly Sky GoldenEvening = new()
    {
        Name = "Golden evening",
        Zenith = Rgba.FromHex("#2E4A7D"),
        Horizon = Rgba.FromHex("#F0A765"),
        Ground = Rgba.FromHex("#4A3A33"),
        SunGlow = Rgba.FromHex("#FFD08A").WithAlpha(0.9f),
        Clouds = 0.35f,
        CloudColor = Rgba.FromHex("#E39A7B"),
    };

    /// <summary>Sky 2: a cooler, later evening with violet haze.</summary>
    public static readonly Sky BlueEvening = new()
    {
        Name = "Blue evening",
        Zenith = Rgba.FromHex("#1D2C5A"),
        Horizon = Rgba.FromHex("#A88DB8"),
        Ground = Rgba.FromHex("#2E2A38"),
        SunGlow = Rgba.FromHex("#F5B7A0").WithAlpha(0.55f),
        // No stars: against this bright haze they read as falling snow, not as stars.
        Clouds = 0.25f,
        CloudColor = Rgba.FromHex("#8C7AA6"),
    };

    /// <summary>Sky 3: a pale overcast snow sky.</summary>
    public static readonly Sky Snow = new()
    {
        Name = "Snow",
        Zenith = Rgba.FromHex("#9FB2C6"),
        Horizon = Rgba.FromHex("#E3E9EF"),
        Ground = Rgba.FromHex("#C9D2DA"),
        SunGlow = Rgba.FromHex("#FFFFFF").WithAlpha(0.3f),
        Clouds = 0.8f,
        CloudColor = Rgba.FromHex("#F2F5F8"),
    };

    /// <summary>A clear day, for the laboratory and scenes without a level look.</summary>
    public static readonly Sky Day = new()
    {
        Name = "Day",
        Zenith = Rgba.FromHex("#3C78C8"),
        Horizon = Rgba.FromHex("#BFD8EE"),
        Ground = Rgba.FromHex("#6B705F"),
        SunGlow = Rgba.FromHex("#FFF6D8").WithAlpha(0.6f),
        Clouds = 0.3f,
    };

    /// <summary>The level looks by number: 0 night, 1 and 2 the evenings, 3 snow.</summary>
    public static IReadOnlyList<Sky> Looks { get; } = new[] { Night, GoldenEvening, BlueEvening, Snow };

    public override string ToString() => Name;
}
