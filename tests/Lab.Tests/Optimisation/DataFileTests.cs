using System.Numerics;
using Strikeline.Lab.Drone;
using Strikeline.Lab.Optimisation;

namespace Strikeline.Lab.Tests.Optimisation;

public class DataFileTests : IDisposable
{
    private readonly string _root = OptimiserRig.NewFolder();

    public void Dispose()
    {
        if (Directory.Exists(_root)) { Directory.Delete(_root, recursive: true); }
    }

    private string[] Lines(string name) => File.ReadAllLines(LabFolder.Resolve(_root, name));

    [Fact]
    public void EmptyTable_WritesTheHeaderOnly()
    {
        new dataSaver("empty", new[] { "lifetime", "fitness" }, _root).saveOnFile();
        Assert.Equal(new[] { "lifetime, fitness, " }, Lines("empty"));
    }

    [Fact]
    public void MissingLastName_EndsTheHeaderWithTwoSeparators_AndShortRowsHoldZero()
    {
        var s = new dataSaver("elite", new[] { "fitness", "Attr2", "" }, _root);
        s.addLine(new[] { 0.5f });
        s.addLine(new[] { 0.25f, 1e-5f, 1234567.8f });
        s.saveOnFile();
        Assert.Equal(new[] { "fitness, Attr2, , ", "0.5, 0, 0, ", "0.25, 1E-05, 1234568, " }, Lines("elite"));
    }

    [Fact]
    public void SavingTwice_ReplacesTheFile()
    {
        var s = new dataSaver("twice", new[] { "a" }, _root);
        s.addLine(new[] { 1f });
        s.addLine(new[] { 2f });
        s.saveOnFile();
        var t = new dataSaver("twice", new[] { "b" }, _root);
        t.addLine(new[] { 3f });
        t.saveOnFile();
        Assert.Equal(new[] { "b, ", "3, " }, Lines("twice"));
    }

    [Fact]
    public void BackslashNames_BecomeFolders_AndTheNameStaysAsBuilt()
    {
        var s = new dataSaver("genetic\\Stat0.gen 1.fit #0.5#", new[] { "fitness" }, _root);
        s.saveOnFile();
        Assert.True(File.Exists(Path.Combine(_root, "genetic", "Stat0.gen 1.fit #0.5#.csv")));
        // An empty folder setting still stays under the laboratory folder.
        Assert.Equal(Path.Combine(_root, "Stat1.csv"), LabFolder.Resolve(_root, "\\Stat1"));
    }

    [Fact]
    public void FullTable_WritesItsFileAndGoesOnInANumberedOne()
    {
        var s = new dataSaver("big", new[] { "n" }, _root);
        for (int i = 0; i < dataSaver.MaxRows + 3; i++) { s.addLine(new[] { (float)i }); }
        s.saveOnFile();
        var first = Lines("big");
        var second = Lines("big-2");
        Assert.Equal(dataSaver.MaxRows + 1, first.Length);
        Assert.Equal("49999, ", first[^1]);
        Assert.Equal(new[] { "n, ", "50000, ", "50001, ", "50002, " }, second);
    }

    private string Write(string name, params string[] lines)
    {
        var path = LabFolder.Resolve(_root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public void Reader_TakesTheFieldsBeforeTheTrailingSeparator()
    {
        var rows = dataReader.readFile(Write("three", "Attr1, Attr2, Attr3, ", "0.5, 1, 2, ", "0.1, 0.2, 0.3, ", "9, 9, 9, "))!;
        Assert.Equal(new[] { 0.5f, 1f, 2f }, rows[0]);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, rows[1]);
    }

    [Theory]
    [InlineData("header only")]
    [InlineData("two lines")]
    [InlineData("short second line")]
    [InlineData("not a number")]
    [InlineData("empty first line")]
    public void Reader_RefusesFilesItCannotUse(string kind)
    {
        string[] lines = kind switch
        {
            "header only" => new[] { "a, b, " },
            "two lines" => new[] { "a, b, ", "1, 2, " },
            "short second line" => new[] { "a, b, ", "1, 2, ", "1, " },
            "not a number" => new[] { "a, b, ", "1, x, ", "1, 2, " },
            _ => new[] { "a, b, ", "", "1, 2, " },
        };
        Assert.Null(dataReader.readFile(Write("bad", lines)));
        Assert.Null(dataReader.readFile(LabFolder.Resolve(_root, "missing")));
    }

    [Fact]
    public void WrittenTable_ReadsBack()
    {
        var s = new dataSaver("round", new[] { "Attr1", "Attr2" }, _root);
        s.addLine(new[] { 0.7635331f, 6.129676e-05f });
        s.addLine(new[] { 0.1f, 1e-6f });
        s.saveOnFile();
        var rows = dataReader.readFile(LabFolder.Resolve(_root, "round"))!;
        Assert.Equal(new[] { 0.7635331f, 6.129676e-05f }, rows[0]);
        Assert.Equal(new[] { 0.1f, 1e-6f }, rows[1]);
    }
}

public class ConfigReaderTests
{
    private static (configReader Reader, droneMovementController Dmc) Drone(OptimiserRig rig, bool readFile)
    {
        var template = DroneTemplates.Drone(OptimiserRig.NoBody);
        var cr = template.AddComponent<configReader>();
        cr.readFile = readFile;
        cr.folder = "config";
        cr.PathFileToRead = "gains";
        var o = rig.Engine.Spawn(template, new Vector3(0, 2, 0), Quaternion.Identity);
        return (o.GetComponent<configReader>()!, o.GetComponent<droneMovementController>()!);
    }

    [Theory]
    [InlineData(false, "'Drone' loaded no gains file and flies the default gains.")]
    [InlineData(true, "Check the filename, config/gains- not found")]
    public void DroneWithoutAFile_FliesTheDefaultGains_WithOneWarning(bool readFile, string warning)
    {
        using var rig = new OptimiserRig();
        var (cr, dmc) = Drone(rig, readFile);
        rig.Host.RunSeconds(1);
        Assert.Equal(GainVector.Default(), GainVector.Read(dmc));
        Assert.False(cr.readFile);
        Assert.Equal(new[] { warning.Replace('/', Path.DirectorySeparatorChar) }, rig.Warnings.Select(w => w.Message));
        rig.AssertNoErrors();
    }

    [Fact]
    public void FileOfGains_IsInstalled()
    {
        using var rig = new OptimiserRig();
        var gains = GainVector.Default();
        gains[0] = 0.9f;
        gains[20] = 0.6f;
        var s = new dataSaver("config\\gains", Enumerable.Range(1, 24).Select(i => "Attr" + i).ToArray(), rig.Folder);
        s.addLine(gains);
        s.addLine(new float[24]);
        s.saveOnFile();
        var (_, dmc) = Drone(rig, true);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(gains, GainVector.Read(dmc));
        Assert.Empty(rig.Warnings);
        Assert.Contains(rig.Engine.Log.Captured, e => e.Message == "file readed");
    }
}

public class LabFolderTests
{
    [Fact]
    public void DesktopFolder_IsUsedWhenItExists_ElseTheDataFolder()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DESKTOP_DIR");
        var desktop = OptimiserRig.NewFolder();
        try
        {
            Directory.CreateDirectory(desktop);
            Environment.SetEnvironmentVariable("XDG_DESKTOP_DIR", desktop);
            Assert.Equal(desktop, LabFolder.PlatformDefault());
            Environment.SetEnvironmentVariable("XDG_DESKTOP_DIR", desktop + "-missing");
            var fallback = LabFolder.PlatformDefault();
            Assert.NotEqual(desktop + "-missing", fallback);
            Assert.True(fallback.EndsWith("Desktop", StringComparison.Ordinal) || fallback.EndsWith(Path.Combine("strikeline", "laboratory"), StringComparison.Ordinal), fallback);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DESKTOP_DIR", saved);
            Directory.Delete(desktop, recursive: true);
        }
    }
}
