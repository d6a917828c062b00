using Strikeline.Game.TeamMatch;

namespace Strikeline.Game.Tests.TeamMatch;

public class DamageArrowTests
{
    [Theory]
    [InlineData(800f, 360f, -90f)]  // right of the arrow
    [InlineData(480f, 360f, 90f)]   // left of it
    [InlineData(640f, 700f, 0f)]    // straight up (level in x counts as right: -0)
    [InlineData(640f, 100f, -180f)] // straight down, level in x
    [InlineData(900f, 620f, -45f)]
    public void Arrow_TurnsNegativeTowardsTheRightAndPositiveTowardsTheLeft(float x, float y, float z)
    {
        var arrow = new System.Numerics.Vector3(640f, 360f, 0f);
        Assert.Equal(z, DemageArrowIndicator.AngleTowards(arrow, new System.Numerics.Vector3(x, y, 0f)), 2);
    }
}
