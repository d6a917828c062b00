/*
 * Checks where EngineLog sends its lines: to a file that rotates by size, to the console and to
 * the in-memory capture. The tests write through a real file in a temporary folder, then read the
 * files back from disk. xUnit builds a new instance for each test case, so the folder is never
 * shared, and Dispose removes it afterwards.
 */
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void LogFile_RotatesPastItsLimit_KeepingOneOldFile()
    {
        var path = Path.Combine(_dir, "strikeline.log");
        // Fills the file exactly to the limit, one byte per character, so the next line has to go
        // to a new file and the old one must move to ".1" whole.
        File.WriteAllText(path, new string('o', (int)EngineLog.MaxFileBytes));
        using (var log = new EngineLog(writeToConsole: false, filePath: path))
        {
            log.Info("first line of a new file");
            Assert.Equal(EngineLog.MaxFileBytes, new FileInfo(path + ".1").Length);
            Assert.Contains("first line of a new file", File.ReadAllText(path));

            var line = new string('x', 1000);
            // Twice the limit forces two more rotations: the first pushes out the file of 'o's,
            // the second the file holding "first line". The 2000-byte margins below leave room for
            // the long line that crosses the limit.
            for (long written = 0; written < 2 * EngineLog.MaxFileBytes; written += line.Length) { log.Warning(line); }
        }
        Assert.Equal(new[] { path, path + ".1" }, Directory.GetFiles(_dir).Order());
        Assert.InRange(new FileInfo(path).Length, 1, EngineLog.MaxFileBytes + 2000);
        Assert.InRange(new FileInfo(path + ".1").Length, EngineLog.MaxFileBytes - 2000, EngineLog.MaxFileBytes + 2000);
        Assert.DoesNotContain("first line", File.ReadAllText(path + ".1")); // the older of the two was dropped
    }

    [Theory]
    [InlineData("")]
    [InlineData("bad\0name.log")]
    public void UnusableLogPath_FallsBackToTheConsole(string path)
    {
        // Neither the constructor nor the write may throw on such a path; a null FilePath reports
        // that no file is in use.
        using var log = new EngineLog(writeToConsole: false, filePath: path);
        log.Info("still logging");
        Assert.Null(log.FilePath);
    }

    [Theory]
    [InlineData(LogLevel.Info, true)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Detail, false)]
    public void EveryLevel_ReachesTheFileAndCaptures_DetailStaysOffTheConsole(LogLevel level, bool onConsole)
    {
        var path = Path.Combine(_dir, "levels.log");
        // The GUID keeps text that other code writes to the shared console from matching.
        string message = "line at " + level + " " + Guid.NewGuid().ToString("N");
        var console = new StringWriter();
        var before = Console.Out;
        Console.SetOut(console);
        try
        {
            // Created after the console is swapped, and disposed at the end of the try block,
            // before the file is read below.
            using var log = new EngineLog(writeToConsole: true, filePath: path, capture: true);
            log.Write(level, message);
            Assert.Contains(log.Captured, e => e.Level == level && e.Message == message);
            Assert.Equal(0, log.ProblemCount);
        }
        finally
        {
            Console.SetOut(before);
        }
        Assert.Contains(message, File.ReadAllText(path));
        Assert.Equal(onConsole, console.ToString().Contains(message, StringComparison.Ordinal));
    }
}
