/*
 * Checks that PreferenceStore survives damaged files, leftover temporary files, a FIFO in place of
 * the file, and read-only use. Each test writes raw content into a private temporary directory,
 * opens a store on it, then checks the values, the captured warnings and the files left behind.
 * Most tests go on to Flush, and some open a second store to prove that what was saved can be read
 * back.
 */
using System.Runtime.InteropServices;
using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Tests.Core;

/// <summary>A damaged or odd preference file costs the player at most the entries that are damaged.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory gets its own empty
    /// directory, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-damaged-").FullName;
    private readonly EngineLog _log = new(writeToConsole: false, capture: true);
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds a file with one good entry in each section, which the tests expect to survive. The
    /// arguments are spliced in after that entry, so each must begin with a comma.
    /// </summary>
    private static string File3(string ints, string floats = "", string strings = "") =>
        "{\"version\": 1, \"ints\": {\"level\": 3" + ints + "}, \"floats\": {\"senstivity\": 0.7" + floats + "}, \"strings\": {\"name\": \"Ann\"" + strings + "}}";

    /// <summary>
    /// Covers duplicates, wrong types and numbers out of range. 4294967296 is 2^32 and -2147483649
    /// is one below the smallest int, while 1e39 exceeds the largest float. For duplicates the last
    /// value wins, so cash ends as 7, and the name row ends on "Ann" again to suit the shared
    /// assertion. The row with an empty key holds only a trailing comment, for which no warning or
    /// aside copy is demanded.
    /// </summary>
    public static TheoryData<string, string, int?> BadEntries => new()
    {
        // file, the key the warning names, the cash the store ends with (null: none)
        { File3(", \"cash\": 5, \"cash\": 7"), "'cash'", 7 },
        { File3(", \"cash\": 43.5"), "'cash'", null },
        { File3(", \"cash\": \"x\""), "'cash'", null },
        { File3(", \"cash\": 4294967296"), "'cash'", null },
        { File3(", \"cash\": -2147483649"), "'cash'", null },
        { File3(", \"cash\": true"), "'cash'", null },
        { File3(", \"cash\": null"), "'cash'", null },
        { File3(", \"cash\": {\"a\": 1}"), "'cash'", null },
        { File3(", \"cash\": 100", ", \"gain\": \"fast\""), "'gain'", 100 },
        { File3(", \"cash\": 100", ", \"gain\": 1e39"), "'gain'", 100 },
        { File3(", \"cash\": 100", "", ", \"title\": 5"), "'title'", 100 },
        { File3(", \"cash\": 100", "", ", \"name\": \"Bo\", \"name\": \"Ann\""), "'name'", 100 },
        { File3(", \"cash\": 100") + "\n// a note the player added\n", "", 100 },
        { File3(", \"cash\": 100").Replace("\"version\": 1,", "\"version\": 1, \"extra\": [1],"), "'extra'", 100 },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void BadEntry_CostsOnlyItself_WithAWarningNamingIt_AndTheOriginalKeptAside(string content, string named, int? cash)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(0.7f, store.GetFloat("senstivity"));
        Assert.Equal("Ann", store.GetString("name"));
        // HasInt tells an entry that was dropped from one that holds a number, which GetInt alone
        // could not show.
        Assert.Equal(cash, store.HasInt("cash") ? store.GetInt("cash") : null);
        if (named.Length > 0)
        {
            Assert.Contains(_log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains(named));
            var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllText(aside));
        }
        // Damage is reported as a warning and not as an error, and each message stays on one line
        // even when the file's content has line breaks.
        Assert.DoesNotContain(_log.Captured, e => e.Message.Contains('\n') || e.Level == LogLevel.Error);

        // The repaired store is saved back, and then reads without a word.
        Assert.True(store.Flush());
        // A fresh log keeps the first load's warnings out of the check that the second load is
        // silent.
        var log = new EngineLog(writeToConsole: false, capture: true);
        var again = new PreferenceStore(PrefsPath, log);
        Assert.Equal(3, again.GetInt("level"));
        Assert.Empty(log.Captured);
    }

    /// <summary>
    /// Opens three damaged files in quick succession, so the aside names must differ even when made
    /// at nearly the same moment. The third is valid JSON with one bad entry, which shows that this
    /// kind of damage is set aside under the same naming as unreadable text.
    /// </summary>
    [Fact]
    public void TwoCorruptFilesInOneSecond_KeepBothAsideCopies()
    {
        File.WriteAllText(PrefsPath, "{ first");
        _ = new PreferenceStore(PrefsPath, _log);
        File.WriteAllText(PrefsPath, "{ second");
        _ = new PreferenceStore(PrefsPath, _log);
        File.WriteAllText(PrefsPath, File3(", \"cash\": \"third\""));
        _ = new PreferenceStore(PrefsPath, _log);

        var kept = Directory.GetFiles(_dir, "preferences.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        // Both sides are sorted because the directory listing promises no order.
        Assert.Equal(new[] { "{ first", "{ second", File3(", \"cash\": \"third\"") }.Order(), kept);
    }

    [Fact]
    public void StaleTemporaryFiles_AreSweptAtStart_AndAFailedSaveLeavesNone()
    {
        string Tmp(int pid) => Path.Combine(_dir, $".preferences.json.{pid}.tmp");
        File.WriteAllText(Tmp(int.MaxValue), "{\"ints\": {\"cash\": 9"); // its process is gone
        File.WriteAllText(Tmp(1), "{");                                   // a live process's save in progress
        File.WriteAllText(Tmp(2), "{");
        File.SetLastWriteTimeUtc(Tmp(2), DateTime.UtcNow.AddHours(-1));   // no save takes an hour
        File.WriteAllText(Path.Combine(_dir, ".preferences.json.x.tmp"), "{");
        _ = new PreferenceStore(PrefsPath, _log);
        // Only the recent file of a running process survives. The one with no process, the
        // hour-old one and the one whose name has no process number are all removed.
        Assert.Equal(new[] { Tmp(1) }, Directory.GetFiles(_dir, ".*.tmp"));

        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "preferences.json")); // the rename onto it fails
        var store = new PreferenceStore(Path.Combine(blocked, "preferences.json"), _log);
        store.SetInt("cash", 7);
        // Repeats the failing save to show that each attempt cleans up after itself. The value
        // stays in memory, so a later Flush could still save it.
        for (int i = 0; i < 3; i++) { Assert.False(store.Flush()); }
        Assert.Empty(Directory.GetFiles(blocked, ".*.tmp"));
        Assert.Equal(7, store.GetInt("cash"));
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// The constructor runs on a pool thread so that WaitAsync can turn a blocked open into a
    /// TimeoutException after one minute instead of hanging the run. On systems other than Linux
    /// the test returns at once and passes without checking anything.
    /// </summary>
    [Fact]
    public async Task AFifoNamedLikeTheFile_IsRefusedWithoutReadingIt()
    {
        if (!OperatingSystem.IsLinux()) { return; }
        // The bits are octal 644, read and write for the owner and read for the rest. mkfifo
        // returns 0 on success.
        Assert.Equal(0, MakeFifo(PrefsPath, 0b110_100_100));
        // Opening a FIFO for reading blocks until a writer comes, so a faulty store would never return.
        var store = await Task.Run(() => new PreferenceStore(PrefsPath, _log)).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Contains(_log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("not a regular file"));
        store.SetInt("cash", 5);
        // The save succeeds only if the FIFO no longer stands in the way. It is moved aside under
        // the corrupt name, which the last assertion counts.
        Assert.True(store.Flush());
        Assert.Equal(5, new PreferenceStore(PrefsPath, _log).GetInt("cash"));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
    }

    /// <summary>
    /// The file has a bad entry and a stale temporary file beside it, the two things that make a
    /// writable store change the directory. Flush still returns true here although nothing is
    /// written, so its result does not prove a save in this mode.
    /// </summary>
    [Fact]
    public void ReadOnlyStore_ReadsWhatItCan_ButTouchesNoFile()
    {
        var content = File3(", \"cash\": \"x\"");
        File.WriteAllText(PrefsPath, content);
        File.WriteAllText(Path.Combine(_dir, $".preferences.json.{int.MaxValue}.tmp"), "{");
        var store = new PreferenceStore(PrefsPath, _log, readOnly: true);
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("cash", 50);
        Assert.True(store.Flush());
        // Compares the whole directory, so a new aside copy or a swept temporary file would both
        // fail.
        Assert.Equal(new[] { PrefsPath, Path.Combine(_dir, $".preferences.json.{int.MaxValue}.tmp") }.Order(), Directory.GetFileSystemEntries(_dir).Order());
        Assert.Equal(content, File.ReadAllText(PrefsPath));
    }
}
