/*
 * Checks the enemy difficulty table: that the shipped rows pass validation, that a power value
 * picks the right row, and that the aim error shrinks with time. Validation is tested from both
 * sides, since broken copies of the rows must make it throw.
 */
using Strikeline.Game.Enemies;

namespace Strikeline.Game.Tests.Navigation;

public sealed class DifficultyTableTests
{
    [Fact]
    public void Table_IsValid() => DifficultyTable.Validate(DifficultyTable.Rows);

    /// <summary>
    /// Between two rows the lower one holds, so 149 gives 95. Power under the first row takes 60,
    /// and power past the last takes 400.
    /// </summary>
    [Theory]
    [InlineData(10, 60)]
    [InlineData(60, 60)]
    [InlineData(85, 60)]
    [InlineData(95, 95)]
    [InlineData(149, 95)]
    [InlineData(150, 150)]
    [InlineData(400, 400)]
    [InlineData(5000, 400)]
    public void ForPower_TakesTheRowAtOrBelow(int power, int row) =>
        Assert.Equal(row, DifficultyTable.ForPower(power).Power);

    [Fact]
    public void FirstLevels_AreGentlerThanTheLast()
    {
        var gentle = DifficultyTable.ForPower(85);
        var hard = DifficultyTable.ForPower(400);
        Assert.True(gentle.Reaction > hard.Reaction + 0.4f);
        Assert.True(gentle.AimErrorAfter(0.5f) > hard.AimErrorAfter(0.5f));
        Assert.True(hard.Reaction >= DifficultyTable.MinReaction);
    }

    [Theory]
    [InlineData("reaction")]
    [InlineData("order")]
    [InlineData("hearing")]
    public void Validate_RejectsABrokenTable(string fault)
    {
        // Works on a copy of the rows, so the fault stays inside this test and the shared table is
        // left whole.
        var rows = DifficultyTable.Rows.ToArray();
        switch (fault)
        {
            case "reaction": rows[2] = rows[2] with { Reaction = 0.1f }; break;
            // Makes a stronger row react 0.2 slower than the weaker one before it, which breaks
            // the order between rows.
            case "order": rows[3] = rows[3] with { Reaction = rows[2].Reaction + 0.2f }; break;
            case "hearing": rows[1] = rows[1] with { HearWalk = 100f }; break;
        }
        Assert.Throws<InvalidOperationException>(() => DifficultyTable.Validate(rows));
    }

    [Fact]
    public void AimError_FallsFromStartToMinimum()
    {
        var s = DifficultyTable.ForPower(150);
        Assert.Equal(s.AimErrorStart, s.AimErrorAfter(0f), 3);
        Assert.True(s.AimErrorAfter(s.AimSettle) < s.AimErrorStart);
        // After 60 seconds the error need only match the minimum to two decimals, which allows for
        // a curve that closes in on it gradually.
        Assert.Equal(s.AimErrorMin, s.AimErrorAfter(60f), 2);
    }
}
