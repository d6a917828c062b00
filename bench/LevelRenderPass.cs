using Strikeline.Game.Level;
using Strikeline.Platform.Kits.FirstPerson;

namespace Strikeline.Bench;

/// <summary>
/// Whole frames of level 20 of mode 1 in the window during its fight (autoplay, the player's health
/// topped up), uncapped at 1280×720, after 10 s of warm-up.
/// </summary>
public static class LevelRenderPass
{
    private const int Warmup = 60 * 10;

    public static int Run(int frames)
    {
        var engine = BenchEngines.Game(2);
        CampaignRun.Start(engine, 1, 20, autoplay: true);
        return WindowFramePass.Run(engine, "render-level", "Strikeline render benchmark (campaign level)", Warmup, frames,
            () => { if (PlayerState.instance is { } p) { p.hitPoints = PlayerState.FullHitPoints; } });
    }
}
