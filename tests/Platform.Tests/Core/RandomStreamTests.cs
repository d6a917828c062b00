/*
 * Checks that SharedRandom hands out named streams whose numbers depend only on the run seed, the
 * family name and the index. Draw takes a run of raw values, and the tests compare such runs
 * between generators built separately from known seeds. Streams belong to their root: asking again
 * returns the same object, and seeding the root resets them.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public class RandomStreamTests
{
    private static uint[] Draw(SharedRandom r, int n)
    {
        var values = new uint[n];
        for (int i = 0; i < n; i++) { values[i] = r.NextUInt(); }
        return values;
    }

    [Fact]
    public void AStream_DependsOnlyOnTheRunSeedAndItsKey_NotOnOtherDrawsOrForks()
    {
        var quiet = new SharedRandom(9);
        var expected = Draw(quiet.Fork("enemy", 3), 50);

        var busy = new SharedRandom(9);
        // Draws from the root, a sibling index and another family come before the fork under test;
        // any state leaking between them would shift its numbers.
        Draw(busy, 1000);
        var other = busy.Fork("enemy", 2);
        Draw(other, 77);
        busy.Fork("soldier", 3);
        Assert.Equal(expected, Draw(busy.Fork("enemy", 3), 50));
    }

    /// <summary>
    /// "ab" against "ba" shows that the order of letters counts in the key, and the empty family
    /// shows that the index alone still separates streams.
    /// </summary>
    [Theory]
    [InlineData(9, "enemy", 3, 10, "enemy", 3)]
    [InlineData(9, "enemy", 3, 9, "enemy", 4)]
    [InlineData(9, "enemy", 3, 9, "soldier", 3)]
    [InlineData(9, "ab", 0, 9, "ba", 0)]
    [InlineData(9, "", 1, 9, "", 0)]
    public void StreamsOfDifferentKeysOrSeeds_DrawDifferentNumbers(int seedA, string familyA, int indexA, int seedB, string familyB, int indexB)
    {
        var a = Draw(new SharedRandom(seedA).Fork(familyA, indexA), 8);
        var b = Draw(new SharedRandom(seedB).Fork(familyB, indexB), 8);
        Assert.NotEqual(a, b);
        Assert.NotEqual(Draw(new SharedRandom(seedA), 8), a);
    }

    [Fact]
    public void AskingForAKeyAgain_ContinuesTheSameStream_AndAStreamForksFromItsRoot()
    {
        var root = new SharedRandom(3);
        var s = root.Fork("drone-sensors", 0);
        Assert.Same(s, root.Fork("drone-sensors", 0));
        // Forking from stream "x" looks the key up in the root, so it finds s and not a nested
        // stream. The root then holds two streams, "drone-sensors" and "x".
        Assert.Same(s, root.Fork("x").Fork("drone-sensors", 0));
        Assert.Equal(2, root.Streams.Count);
    }

    [Fact]
    public void SeedingTheRoot_SeedsEveryStreamAgainFromTheNewSeed()
    {
        var root = new SharedRandom(3);
        var s = root.Fork("effects", 0);
        Draw(s, 10);
        root.Seed(11);
        // The stream already held is reset in place: its ten earlier draws are forgotten and it
        // starts where a new fork under seed 11 would.
        Assert.Equal(Draw(new SharedRandom(11).Fork("effects", 0), 5), Draw(s, 5));
        Assert.Equal(11, s.CurrentSeed);
    }

    [Fact]
    public void NextIndex_CountsEachFamilyFromZero()
    {
        var root = new SharedRandom(1);
        // Elements are evaluated left to right: "a" gives 0 and 1, "b" starts at 0, and the call
        // through stream "z" continues the root's count for "a" with 2.
        Assert.Equal(new[] { 0, 1, 0, 2 }, new[] { root.NextIndex("a"), root.NextIndex("a"), root.NextIndex("b"), root.Fork("z").NextIndex("a") });
    }
}
