/*
 * Checks the flickering lamps of each map scene. The rig's seed settles the theme: under the
 * bright one the lamps must exist but be inactive, and under the dark one their intensity is
 * sampled frame by frame and held against each lamp's own limits.
 */
using Strikeline.Game.TeamMatch;
using Strikeline.Game.TeamMatch.Scenes;

namespace Strikeline.Game.Tests.TeamMatch;

[Collection(GameFlowCollection.Name)]
public class MapLampTests
{
    /// <summary>
    /// The desert appears twice, since seed 1 gives it the bright theme and seed 4 the dark one.
    /// </summary>
    [Theory]
    [InlineData("TeamDeathSceneDesert", 1, false)]
    [InlineData("TeamDeathSceneDesert", 4, true)]
    [InlineData("TeamDeathScenePoolday", 4, true)]
    [InlineData("TeamDeathSceneSnow", 4, true)]
    public void Lamps_FlickerWithinTheirBounds_UnderTheDarkThemeOnly(string scene, int seed, bool dark)
    {
        using var rig = new MatchRigFixture(scene, seed);
        var map = MatchMaps.All.Single(m => m.SceneName == scene);
        var flickers = rig.Engine.FindComponents<Lightflicker>(includeInactive: true);
        Assert.Equal(map.Lamps.Count, flickers.Length);
        Assert.NotEmpty(flickers);
        // IsLightOn is true under the dark theme: it tells that the lamps are lit.
        Assert.Equal(dark, rig.Manager.IsLightOn);
        if (!rig.Manager.IsLightOn)
        {
            Assert.All(flickers, f => Assert.False(f.Owner.ActiveInHierarchy));
            return;
        }
        // Starting from the opposite extremes lets the first sample set both ends of a lamp's
        // range.
        var low = flickers.Select(_ => float.MaxValue).ToArray();
        var high = flickers.Select(_ => float.MinValue).ToArray();
        for (int frame = 0; frame < 180; frame++)
        {
            rig.Host.Step();
            for (int i = 0; i < flickers.Length; i++)
            {
                float v = flickers[i].mylight!.Intensity;
                Assert.InRange(v, flickers[i].minFlickerIntensity, flickers[i].maxFlickerIntensity);
                low[i] = MathF.Min(low[i], v);
                high[i] = MathF.Max(high[i], v);
            }
        }
        // Every light wavers, and not in step with the others.
        Assert.All(Enumerable.Range(0, flickers.Length), i => Assert.True(high[i] - low[i] > 0.05f, $"lamp {i} held at {low[i]}..{high[i]}"));
        Assert.True(flickers.Select(f => MathF.Round(f.mylight!.Intensity, 3)).Distinct().Count() > 1);
        rig.AssertNoErrors();
    }
}
