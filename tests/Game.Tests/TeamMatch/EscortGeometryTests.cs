using System.Numerics;
using Strikeline.Game.TeamMatch.TacticalAi;

namespace Strikeline.Game.Tests.TeamMatch;

public class EscortGeometryTests
{
    private static readonly Vector3 Eye = new(0f, 1.75f, 0f);

    [Theory]
    [InlineData(1f, 0f, 0f, 6f, 0f, true)]      // straight down the line
    [InlineData(1f, 0f, 0f, 6f, 1.0f, true)]    // a shoulder in it
    [InlineData(1f, 0f, 0f, 6f, 1.3f, false)]   // clear to the side
    [InlineData(1f, 0f, 0f, -6f, 0f, false)]    // behind the eye
    [InlineData(1f, 0f, 0f, 45f, 0f, false)]    // beyond the watched reach
    [InlineData(1f, 1f, 0f, 6f, 0f, false)]     // aiming high over the head
    [InlineData(1f, -0.3f, 0f, 6f, 0f, true)]   // aiming at the legs
    [InlineData(1f, 0.1f, 0f, 6f, 0f, true)]    // rising line still at head height
    [InlineData(1f, 0.1f, 0f, 20f, 0f, false)]  // ... and well above it farther out
    [InlineData(0f, 0f, 0f, 6f, 0f, false)]     // no aim at all
    public void AimLine_CoversTheBodyFromKneesToHead_InFrontOfTheEye(float ax, float ay, float az, float x, float z, bool inLine)
    {
        var aim = new Vector3(ax, ay, az);
        var feet = new Vector3(x, 0f, z);
        Assert.Equal(inLine, EscortGeometry.InAimLine(Eye, aim, feet));
        if (!inLine || aim == Vector3.Zero) { return; }
        // The way out leads across the flat line, to the side the body is already on, and clears it.
        var way = EscortGeometry.OutOfAimLine(Eye, aim, feet);
        Assert.Equal(0f, Vector3.Dot(way, Vector3.Normalize(new Vector3(ax, 0f, az))), 3);
        Assert.False(EscortGeometry.InAimLine(Eye, aim, feet + way * 2.5f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(-135f, 1f)]
    [InlineData(37f, -1f)]
    public void EverySlot_LiesInTheBand_OnTheSideItIsChosenFor(float facingYaw, float side)
    {
        var human = new Vector3(3f, 0f, -7f);
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(facingYaw * MathF.PI / 180f, 0f, 0f));
        foreach (float bearing in EscortGeometry.SlotBearings)
        {
            var slot = EscortGeometry.Slot(human, forward, bearing, side);
            Assert.True(EscortGeometry.InBand(human, slot), $"bearing {bearing}: {EscortGeometry.Distance(human, slot):0.00} m");
            Assert.Equal(side, EscortGeometry.SideOf(human, forward, slot));
            Assert.Equal(bearing <= EscortGeometry.ViewHalfAngle, EscortGeometry.InView(human, forward, slot));
            Assert.Equal(0f, slot.Y);
        }
        // Facing +z, the right is +x.
        Assert.True(EscortGeometry.Slot(Vector3.Zero, Vector3.UnitZ, 90f, 1f).X > 6f);
    }
}
