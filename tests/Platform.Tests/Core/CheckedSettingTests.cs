/*
 * Checks how PreferenceStore.GetFloatInRange treats stored values that are not finite or lie
 * outside the given range. Each test uses a store built from a capturing log alone, so both the
 * returned value and the number of warnings can be checked.
 */
using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Tests.Core;

public class CheckedSettingTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(3.4e38f)]
    [InlineData(-3.4e38f)]
    [InlineData(0.05f)]
    [InlineData(1.6f)]
    public void UnusableValue_GivesTheDefault_WithOneWarningHoweverOftenItIsRead(float stored)
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var store = new PreferenceStore(log);
        store.SetFloat("senstivity", stored);
        for (int frame = 0; frame < 600; frame++)
        {
            Assert.Equal(0.5f, store.GetFloatInRange("senstivity", 0.5f, 0.1f, 1.5f));
        }
        var warning = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'senstivity'", warning.Message);
        // Assert.Equal compares by Equals, under which NaN equals NaN, so this holds for the NaN
        // row as well.
        Assert.Equal(stored, store.GetFloat("senstivity")); // reading changes nothing the player had

        // A new value is judged afresh: a good one is used quietly, the next bad one warns again.
        store.SetFloat("senstivity", 1.5f);
        // 1.5 is the upper limit itself, so the range includes its end.
        Assert.Equal(1.5f, store.GetFloatInRange("senstivity", 0.5f, 0.1f, 1.5f));
        Assert.Single(log.Captured);
        store.SetFloat("senstivity", float.NaN);
        store.GetFloatInRange("senstivity", 0.5f, 0.1f, 1.5f);
        Assert.Equal(2, log.Captured.Count);
    }

    [Fact]
    public void MissingValue_GivesTheDefaultQuietly()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        Assert.Equal(0.5f, new PreferenceStore(log).GetFloatInRange("senstivity", 0.5f, 0.1f, 1.5f));
        Assert.Empty(log.Captured);
    }
}
