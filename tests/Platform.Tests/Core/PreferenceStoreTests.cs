/*
 * Checks that PreferenceStore keeps its values on disk and survives damaged files and failed
 * saves. The pattern is to change one store, call Flush, then open a second store on the same
 * path, so that what is read must have come from the file and not from memory. The last test
 * leaves Flush to the engine and triggers it through a scene load. A temporary folder per test
 * case holds the files and is deleted in Dispose.
 */
using Strikeline.Platform.Core;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_RoundTripThroughTheFile_KindsStaySeparate_AndKeysAreCaseSensitive()
    {
        var log = new EngineLog(writeToConsole: false, capture: true);
        var a = new PreferenceStore(PrefsPath, log);
        a.SetInt("cash", 1500);
        a.SetFloat("senstivity", 0.35f);
        a.SetString("cash", "text under the same key");
        // JSON has no number for infinity, so this value needs an encoding of its own to come back
        // intact.
        a.SetFloat("odd", float.PositiveInfinity);
        Assert.True(a.Flush());

        var b = new PreferenceStore(PrefsPath, log);
        Assert.Equal(1500, b.GetInt("cash"));
        // Exact equality on purpose: the text in the file must carry enough digits to restore the
        // same float.
        Assert.Equal(0.35f, b.GetFloat("senstivity"));
        Assert.Equal("text under the same key", b.GetString("cash"));
        Assert.Equal(float.PositiveInfinity, b.GetFloat("odd"));
        Assert.False(b.HasInt("Cash"));
        Assert.Equal(0, b.GetInt("missing"));
        Assert.Equal(0f, b.GetFloat("missing"));
        Assert.Equal("", b.GetString("missing"));
        // The capture takes in messages of lower levels too, so saving, loading and asking for
        // missing keys must all stay silent.
        Assert.Empty(log.Captured);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{\"ints\": {\"cash\": 5}")]
    [InlineData("null")]
    public void CorruptFile_IsMovedAside_WithAWarning_AndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new EngineLog(writeToConsole: false, capture: true);
        var store = new PreferenceStore(PrefsPath, log);
        // Matters most for the text that lacks its last brace: the 5 under "cash" is readable
        // there, yet nothing from a broken file may be taken over.
        Assert.False(store.HasInt("cash"));
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("corrupt"));
        var aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // nothing the player had is lost

        // Moving the bad file away frees the path, so the same store can save again at once.
        store.SetInt("cash", 10);
        Assert.True(store.Flush());
        Assert.Equal(10, new PreferenceStore(PrefsPath, log).GetInt("cash"));
    }

    [Fact]
    public void InterruptedWrite_LeavesTheOldFileWhole()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("cash", 500);
        store.Flush();
        // A crash mid-save leaves at most a partial temporary file beside the real one.
        File.WriteAllText(Path.Combine(_dir, ".preferences.json.12345.tmp"), "{\"ints\": {\"cash\": 9");
        // A new store reads only the real file, so it sees 500 and ignores the cut-off 9 in the
        // temporary one.
        Assert.Equal(500, new PreferenceStore(PrefsPath).GetInt("cash"));

        // A save that cannot complete keeps the old file and the values in memory.
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "preferences.json")); // a folder where the file should go
        var log = new EngineLog(writeToConsole: false, capture: true);
        var s2 = new PreferenceStore(Path.Combine(blocked, "preferences.json"), log);
        s2.SetInt("cash", 7);
        Assert.False(s2.Flush());
        // Staying dirty after the failure is what lets a later Flush try the write again.
        Assert.True(s2.IsDirty);
        Assert.Equal(7, s2.GetInt("cash"));
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Engine_SavesChangedPreferences_AtSceneLoads()
    {
        var store = new PreferenceStore(PrefsPath);
        var engine = TestEngines.Track(new Engine(new EngineOptions { Prefs = store, Log = new EngineLog(writeToConsole: false) }));
        engine.Scenes.Register(0, "a", _ => { });
        engine.Scenes.Register(1, "b", _ => { });
        // Loads the first scene before the value is set, so only the switch to "b" can save it.
        engine.LoadSceneNow("a");
        store.SetInt("unlocked", 3);
        engine.LoadScene("b");
        // LoadScene merely queues the switch, which happens at the end of a frame; without this
        // frame nothing would be written.
        engine.RunFrame(1 / 60.0);
        Assert.Equal(3, new PreferenceStore(PrefsPath).GetInt("unlocked"));
    }
}
