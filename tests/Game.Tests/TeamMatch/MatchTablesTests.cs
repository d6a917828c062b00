/*
 * Guards the data tables for weapons, soldiers and maps. Each record reports its own fault through
 * Problem, which gives null when it is sound and otherwise a text that names what is wrong. The
 * tests first require every shipped record to pass, then spoil one value of a good record and look
 * for the matching word in the text. The last test compares the props of each map for symmetry.
 */
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.TeamMatch.Scenes;
using Strikeline.Game.TeamMatch.TacticalAi;

namespace Strikeline.Game.Tests.TeamMatch;

public class MatchTablesTests
{
    [Fact]
    public void EveryTeamMatchTable_LoadsWithoutAProblem()
    {
        Assert.All(MatchWeaponKinds.All, k => Assert.Null(k.Problem()));
        Assert.All(SoldierKinds.All, k => Assert.Null(k.Problem()));
        Assert.All(MatchMaps.All, m => Assert.Null(m.Problem()));
        // The build indices are compared in order, so moving a map within the table fails here as
        // well.
        Assert.Equal(new[] { 3, 4, 5 }, MatchMaps.All.Select(m => m.BuildIndex));
        Assert.Equal(new[] { "TeamDeathSceneDesert", "TeamDeathScenePoolday", "TeamDeathSceneSnow" }, MatchMaps.All.Select(m => m.SceneName));
    }

    /// <summary>
    /// Each row copies a sound record and changes one value, so the reported text can only be about
    /// that value. NaN has its own row because every ordered comparison with it is false, and a
    /// plain "too small" test would let it through.
    /// </summary>
    public static TheoryData<MatchWeaponKind, string> BadWeapons => new()
    {
        { MatchWeaponKinds.Rifle with { Damage = 0 }, "damage" },
        { MatchWeaponKinds.Rifle with { Magazine = 0 }, "magazine" },
        { MatchWeaponKinds.Rifle with { Pellets = 0 }, "pellet" },
        { MatchWeaponKinds.Sniper with { ZoomFov = 80 }, "zoom" },
        { MatchWeaponKinds.Rifle with { FireInterval = float.NaN }, "interval" },
    };

    [Theory]
    [MemberData(nameof(BadWeapons))]
    public void BadWeaponRecord_IsNamedWithWhatIsWrong(MatchWeaponKind kind, string fragment) =>
        Assert.Contains(fragment, kind.Problem());

    /// <summary>
    /// An interval of 0.01 s would mean 100 shots a second, which the record has to refuse.
    /// </summary>
    public static TheoryData<SoldierKind, string> BadSoldiers => new()
    {
        { SoldierKinds.Rifleman with { RunSpeed = 1f }, "run speed" },
        { SoldierKinds.Rifleman with { ShotInterval = 0.01f }, "shots a second" },
        { SoldierKinds.Rifleman with { Power = 0 }, "power" },
    };

    [Theory]
    [MemberData(nameof(BadSoldiers))]
    public void BadSoldierRecord_IsNamedWithWhatIsWrong(SoldierKind kind, string fragment) =>
        Assert.Contains(fragment, kind.Problem());

    [Fact]
    public void MapWithASpawnInsideAProp_IsReported()
    {
        var map = MatchMaps.Desert;
        // A small solid prop is chosen and its base used as the first red spawn. The other two
        // spawns stay as they are, so only this one can be at fault.
        var crate = map.Props.First(p => p.Solid && p.Size.X < 2f && p.Size.Z < 2f);
        var bad = map with { RedSpawns = new[] { crate.Base, map.RedSpawns[1], map.RedSpawns[2] } };
        Assert.Contains("inside a prop", bad.Problem());
    }

    /// <summary>
    /// The rows cover limits in the wrong order, a zero, a NaN, a lamp on the ground and one too
    /// far out at x = 40.
    /// </summary>
    public static TheoryData<MapLamp, string> BadLamps => new()
    {
        { MatchMaps.Desert.Lamps[0] with { MinIntensity = 1.5f, MaxIntensity = 0.5f }, "intensity" },
        { MatchMaps.Desert.Lamps[0] with { MinIntensity = 0f }, "intensity" },
        { MatchMaps.Desert.Lamps[0] with { MaxIntensity = float.NaN }, "intensity" },
        { MatchMaps.Desert.Lamps[0] with { At = new(0f, 0f, 0f) }, "above the ground" },
        { MatchMaps.Desert.Lamps[0] with { At = new(40f, 2f, 0f) }, "inside the arena" },
    };

    [Theory]
    [MemberData(nameof(BadLamps))]
    public void MapWithABadLamp_IsReported(MapLamp lamp, string fragment)
    {
        // The bad lamp takes the place of the first one, so the number of lamps stays the same and
        // cannot be the cause of the report.
        var bad = MatchMaps.Desert with { Lamps = MatchMaps.Desert.Lamps.Skip(1).Append(lamp).ToArray() };
        Assert.Contains(fragment, bad.Problem());
    }

    [Fact]
    public void EveryMap_IsFairToBothSides()
    {
        // Point symmetry: every prop off the middle line has a twin turned half round the centre.
        foreach (var map in MatchMaps.All)
        {
            foreach (var p in map.Props)
            {
                if (MathF.Abs(p.Base.Z) < 0.01f) { continue; } // on the line between the sides
                // A half turn negates X and Z, so a prop at (5, 8) needs a twin at (-5, -8). Its
                // size is unchanged by the turn and is compared exactly, while positions may
                // differ by a centimetre.
                Assert.Contains(map.Props, q => MathF.Abs(q.Base.X + p.Base.X) < 0.01f && MathF.Abs(q.Base.Z + p.Base.Z) < 0.01f && q.Size == p.Size);
            }
            Assert.NotEmpty(map.CoverPoints());
        }
    }
}
