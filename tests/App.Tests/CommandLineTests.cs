/*
 * Drives Launcher.Start with argument lists and checks the exit code, the messages and what is
 * left on disk. The Start helper expands placeholders in the test data and returns the code with
 * the text sent to the error writer. xUnit makes a new instance for each test, so each has a
 * temporary folder of its own, which Dispose removes. Refused arguments must give 2, a failed
 * screenshot 1 and a good run 0.
 */
using System.Runtime.InteropServices;
using Strikeline.App;
using Strikeline.Platform.Raylib;
using Strikeline.Platform.Storage;

namespace Strikeline.App.Tests;

/// <summary>Runs of the whole game in this process share the log fallback and the game's statics.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LauncherCollection
{
    /// <summary>
    /// The definition and the Collection attribute are matched by this string, which is what
    /// applies the ban on parallel runs to the tests.
    /// </summary>
    public const string Name = "launcher";
}

[Collection(LauncherCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Makes a named pipe, a path that exists but is neither a regular file nor a folder; libc
    /// returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    private (int Code, string Error) Start(params string[] args)
    {
        var error = new StringWriter();
        // Two quote marks stand for an empty argument, since no shell is there to read them. The
        // folder is put in after the rows are split, so a space in its path cannot break an
        // argument in two.
        int code = Launcher.Start(args.Select(a => a == "''" ? "" : a.Replace("{dir}", _dir, StringComparison.Ordinal)).ToArray(), error);
        return (code, error.ToString());
    }

    /// <summary>
    /// The second value is a part of the message to expect. In the row with 900000 seconds at 0.001
    /// s a frame both numbers go together to 900,000,000 frames, which is past the limit in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--headless --seconds Infinity", "--seconds must be")]
    [InlineData("--headless --seconds NaN", "--seconds must be")]
    [InlineData("--headless --seconds 1e300", "--seconds must be")]
    [InlineData("--headless --seconds -1", "--seconds must be")]
    [InlineData("--headless --frames 1 --frame-time 1e-300", "--frame-time must be")]
    [InlineData("--headless --frames 1 --frame-time NaN", "--frame-time must be")]
    [InlineData("--headless --seconds 900000 --frame-time 0.001", "more than 100,000,000 frames")]
    [InlineData("--headless --frames 0", "--frames must be")]
    [InlineData("--headless --frames 1000000000000", "--frames must be")]
    [InlineData("--headless --frames 1.5", "--frames needs a whole number, not '1.5'")]
    [InlineData("--headless --frames 3 --seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--headless --seconds soon", "--seconds needs a number, not 'soon'")]
    [InlineData("--headless --frames 3 --log ''", "--log needs a file path")]
    [InlineData("--headless --frames 3 --prefs ''", "--prefs needs a file path")]
    [InlineData("--headless --frames 3 --prefs {dir}", "is a folder")]
    [InlineData("--headless --frames 3 --prefs {dir}/", "is a folder")]
    [InlineData("--headless --frames 3 --log {dir}", "is a folder")]
    [InlineData("--headless --frames 3 --prefs {dir}/fifo", "is not a regular file")]
    [InlineData("--headless --frames 3 --prefs {dir}/file/preferences.json", "is a file, not a folder")]
    [InlineData("--headless --script {dir}/fifo", "is not a regular file")]
    [InlineData("--frames 3 --screenshot ''", "--screenshot needs a file path")]
    [InlineData("--frames 3 --screenshot {dir}", "is a folder")]
    [InlineData("--frames 3 --screenshot {dir}/shot.txt", "must end in .png")]
    public void UnusableArgument_ExitsTwo_WithOneLineInWords(string args, string problem)
    {
        // The mode is octal 644: the owner reads and writes, others read. Pipe and file are made
        // for every row, so the listing at the end can expect the same two names.
        Assert.Equal(0, MakeFifo(Path.Combine(_dir, "fifo"), 0b110_100_100));
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var (code, error) = Start(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(problem, error);
        // A stack trace would take more than one line, and an exception's full type name would
        // usually bring in the text refused below.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("System.", error);
        Assert.Equal(new[] { "fifo", "file" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order()); // nothing left behind
    }

    [Fact]
    public void SecondInstance_RunsReadOnly_AndLeavesTheFirstOnesFilesAlone()
    {
        // A file with one bad entry: a run that may write repairs it and keeps the original aside.
        var prefs = Path.Combine(_dir, "preferences.json");
        var content = "{\"ints\": {\"level\": 3, \"cash\": \"x\"}}";
        File.WriteAllText(prefs, content);
        string[] Run(string log) => new[] { "--headless", "--frames", "3", "--prefs", prefs, "--log", Path.Combine(_dir, log) };

        // Holding the folder's lock here plays the first instance. The block must end before the
        // last run, which needs the lock free.
        using (var running = DataFolderLock.TryAcquire(_dir, out _, out _))
        {
            Assert.NotNull(running);
            Assert.Equal(0, Start(Run("second.log")).Code);
        }
        Assert.Equal(content, File.ReadAllText(prefs));
        Assert.Empty(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.Contains("runs read-only", File.ReadAllText(Path.Combine(_dir, "second.log")));

        // The same run with the lock free does rewrite the file and set one copy aside. This shows
        // that the file stayed unchanged above because of the read-only mode, not because it
        // needed no repair.
        Assert.Equal(0, Start(Run("first.log")).Code);
        Assert.NotEqual(content, File.ReadAllText(prefs));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.DoesNotContain("read-only", File.ReadAllText(Path.Combine(_dir, "first.log")));
    }

    [SkippableFact]
    public void ScreenshotThatCannotBeWritten_ExitsOne_WithOneLine()
    {
        WindowTestGate.RequireDisplay();
        var log = Path.Combine(_dir, "shot.log");
        // Linux does not let ordinary files be created in /proc, so the write fails even for root.
        var (code, _) = Start("--frames", "3", "--screenshot", "/proc/strikeline-shot.png", "--prefs", Path.Combine(_dir, "p.json"), "--log", log);
        Assert.Equal(1, code);
        var lines = File.ReadAllLines(log).Where(l => l.Contains("[error]")).ToArray();
        Assert.Contains("Screenshot could not be written", Assert.Single(lines));
    }
}
