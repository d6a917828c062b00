using Strikeline.Platform.Services;

namespace Strikeline.Platform.Tests.Services;

public sealed class DetachedProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-detached-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Helper_StartsDetached_WithItsOutputDiscarded_AndSigpipeAtItsDefault()
    {
        if (!OperatingSystem.IsLinux()) { return; }
        var report = Path.Combine(_dir, "report");
        // The helper writes down what it was given: where its output goes, its ignored signals, its session.
        var script = "p=/proc/$$; o=$(readlink $p/fd/1); e=$(readlink $p/fd/2); i=$(grep SigIgn $p/status); t=$(cat $p/stat); printf '%s\\n' \"$o\" \"$e\" \"$i\" \"$t\" > \"$1.part\"; mv \"$1.part\" \"$1\"";
        Assert.Null(DetachedProcess.Start("sh", "-c", script, "sh", report));

        for (int i = 0; i < 500 && !File.Exists(report); i++) { Thread.Sleep(20); } // a wait for the helper, not a measurement
        var lines = File.ReadAllLines(report);
        Assert.Equal("/dev/null", lines[0]);
        Assert.Equal("/dev/null", lines[1]);
        ulong ignored = Convert.ToUInt64(lines[2].Split(':')[1].Trim(), 16);
        Assert.Equal(0UL, ignored & (1UL << (13 - 1))); // SIGPIPE is signal 13
        var stat = lines[3][(lines[3].LastIndexOf(')') + 2)..].Split(' ');
        Assert.Equal(stat[3], lines[3].Split(' ')[0]); // its own session: the session id is its process id
    }

    [Fact]
    public void MissingHelper_IsReported_NotThrown()
    {
        Assert.NotNull(DetachedProcess.Start("strikeline-no-such-opener", "https://strikeline.example/"));
    }
}
