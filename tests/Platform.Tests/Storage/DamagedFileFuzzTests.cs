/*
 * Two fuzz tests share one scheme: Mutate damages a healthy text, the result is written to a file
 * in the temporary folder, and the real loader reads it. An oracle parses the same file with
 * System.Text.Json and works out which entries should survive, and the two results are compared.
 * Preferences are compared as Prefs records through Same, services as one line of text through
 * Describe. The oracles restate the loading rules on their own, so a change to a rule in
 * PreferenceStore or ServiceSettings has to be made here too.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Strikeline.Platform.Core;
using Strikeline.Platform.Services;
using Strikeline.Platform.Storage;

namespace Strikeline.Platform.Tests.Storage;

/// <summary>
/// Seeded mutations of a real preference file and a real services file. Whatever the damage, loading
/// never throws, logs one-line warnings only, and keeps exactly the entries that are still well formed
/// (the last one when a key is given twice); a damaged preference file is always kept aside byte for byte.
/// </summary>
public sealed class DamagedFileFuzzTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes case n the same on each run, so a failure message is enough to find it
    /// again. Adding, removing or reordering a call on the generator, or an entry in the odd lists,
    /// changes the cases that follow.
    /// </summary>
    private const int Seed = 20261224;
    private readonly string _dir = Directory.CreateTempSubdirectory("strikeline-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The oracles must accept the same syntax as the loaders, or they would expect nothing from a
    /// file that loads. Trailing commas matter because Mutate inserts lines that end in one, and
    /// comments because it inserts notes.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    /// <summary>
    /// Raw JSON tokens, pasted without quoting. Some, such as NaN, 0x10, +5 and 01, are not JSON
    /// and spoil the whole document. Others parse but suit only some places: 4294967296 does not
    /// fit an int, 1e39 does not fit a float, while 7.0 and 1e2 are whole numbers and count as ints
    /// 7 and 100.
    /// </summary>
    private static readonly string[] OddValues =
    {
        "43.5", "\"x\"", "4294967296", "-2147483649", "true", "false", "null", "NaN", "\"NaN\"", "\"-Infinity\"", "1e39",
        "-3.4e38", "[]", "{}", "[1, {\"a\": 2}]", "\"\"", "-0", "1e2", "7.0", "\"12\"", "\"\\u0000\"", "0x10", "+5", "01",
    };

    /// <summary>
    /// These go between JSON quotes as they are, so the doubled backslashes reach the file as JSON
    /// escapes. The key with an escaped line break would split a warning that printed it raw, which
    /// the one-line check on the log would catch.
    /// </summary>
    private static readonly string[] OddKeys = { "cash", "senstivity", "", "\\u0000", "ключ", "a\\nb", "version", "ints", "\\\"" };

    /// <summary>The player's file as the game writes it: the menu's keys, a few settings and texts.</summary>
    private string RealPreferences()
    {
        // The store writes a real file, which is read back as the text to damage and then deleted,
        // so the mutations follow the store's own layout.
        var path = Path.Combine(_dir, "source.json");
        var s = new PreferenceStore(path);
        foreach (var (k, v) in new[] { ("cash", 2350), ("IsSoundOn", 1), ("mode1levels", 7), ("mode2levels", 3), ("mode3levels", 1), ("cutscene", 1), ("currentGun", 4), ("gun4", 1) })
        {
            s.SetInt(k, v);
        }
        s.SetFloat("senstivity", 0.65f);
        s.SetFloat("senstivity1", 0.17f);
        s.SetFloat("musicVolume", 0.8f);
        s.SetString("playerName", "Ann \"the quick\" Ørsted");
        s.SetString("lastDaily", "2026-12-24");
        Assert.True(s.Flush());
        var text = File.ReadAllText(path);
        File.Delete(path);
        return text;
    }

    /// <summary>
    /// DIR is replaced by the test folder before any damage is done, so undamaged paths stay inside
    /// it. The // line means that even the healthy text needs a parser that skips comments.
    /// </summary>
    private const string RealServices = """
        {
          // desktop stand-ins
          "ratingPageUrl": "https://strikeline.example/rate",
          "promotedAppUrl": "https://strikeline.example/more-games/featured",
          "developerPageUrl": "https://strikeline.example/developer",
          "privacyPolicyUrl": "https://strikeline.example/privacy",
          "screenshotPrefix": "DIR/shots/shot",
          "pushAppId": "strikeline-desktop",
          "showAdPlaceholders": true,
          "rewardedVideosLoaded": false,
          "rewardedVideoSeconds": 2.5,
          "interstitialSeconds": 1.5,
          "eventsFile": "DIR/events.jsonl"
        }
        """;

    /// <summary>
    /// Applies one to three steps, each splitting the text again because the step before may have
    /// added or removed lines. The pick out of 20 sets the weights, for example 6 in 20 for a
    /// changed value. A branch whose lists are empty falls through to a later one: with no entry
    /// lines, a pick of 2 removes a line instead.
    /// </summary>
    private static string Mutate(string text, Random rng)
    {
        int steps = 1 + rng.Next(3);
        for (int s = 0; s < steps; s++)
        {
            var lines = text.Split('\n').ToList();
            int i = rng.Next(lines.Count);
            // Most damage keeps the file's shape (an entry line changed, added or repeated), so entries around it still count.
            var entries = Enumerable.Range(0, lines.Count).Where(k => lines[k].Contains(':') && !lines[k].TrimEnd().EndsWith('{')).ToList();
            // Places where a whole entry line can be inserted without breaking the syntax: the
            // line before ends in a comma or an opening brace. Index 0 is left out because it has
            // no line before it.
            var openings = Enumerable.Range(1, lines.Count - 1).Where(k => lines[k - 1].TrimEnd() is var prev && (prev.EndsWith(',') || prev.EndsWith('{'))).ToList();
            int pick = rng.Next(20);
            if (pick < 6 && entries.Count > 0) // a value of another kind
            {
                int e = entries[rng.Next(entries.Count)];
                int colon = lines[e].IndexOf(':');
                // Keeps the key and the trailing comma and replaces only the value, so "cash":
                // 2350, can become "cash": 43.5, and the neighbouring entries still parse.
                lines[e] = lines[e][..(colon + 1)] + " " + OddValues[rng.Next(OddValues.Length)] + (lines[e].TrimEnd().EndsWith(',') ? "," : "");
            }
            else if (pick < 9 && entries.Count > 0 && openings.Count > 0) // an entry twice: a duplicate key
            {
                var copy = lines[entries[rng.Next(entries.Count)]].TrimEnd();
                // The last entry of an object has no comma, so the copy is given one; otherwise it
                // would run into the entry that follows.
                lines.Insert(openings[rng.Next(openings.Count)], copy.EndsWith(',') ? copy : copy + ",");
            }
            else if (pick < 11) { lines.RemoveAt(i); }
            else if (pick < 12) { (lines[i], lines[rng.Next(lines.Count)]) = (lines[rng.Next(lines.Count)], lines[i]); }
            else if (pick < 15 && openings.Count > 0)
            {
                lines.Insert(openings[rng.Next(openings.Count)], rng.Next(3) == 0 ? "// a note" : $"\"{OddKeys[rng.Next(OddKeys.Length)]}\": {OddValues[rng.Next(OddValues.Length)]},");
            }
            else if (pick < 17)
            {
                int q = lines[i].IndexOf('"');
                // The odd key goes in front of the old name: "cash" with ints becomes "intscash".
                // On a line that opens a section this renames the section, and its entries then
                // count for nothing.
                if (q >= 0) { lines[i] = lines[i][..(q + 1)] + OddKeys[rng.Next(OddKeys.Length)] + lines[i][(q + 1)..]; } // a key renamed
            }
            else
            {
                // Ends the mutation at once, whatever steps remain, since the text may no longer
                // have usable lines.
                return CharacterDamage(string.Join('\n', lines), rng);
            }
            text = string.Join('\n', lines);
        }
        return text;
    }

    private static string CharacterDamage(string text, Random rng)
    {
        // An empty text has no character to remove or replace, so an unclosed brace stands in for
        // it.
        if (text.Length == 0) { return "{"; }
        var sb = new StringBuilder(text);
        int at = rng.Next(sb.Length);
        // The last two characters are the halves of a surrogate pair and are picked singly. A lone
        // half cannot be encoded, so UTF-8 output holds the replacement character instead.
        var noise = "{}[]\":,\\\0\u0001\n\t 0-9eE.\u00e9\ud83d\ude00";
        switch (rng.Next(4))
        {
            case 0: sb.Remove(at, 1); break;
            case 1: sb.Insert(at, noise[rng.Next(noise.Length)]); break;
            case 2: sb[at] = noise[rng.Next(noise.Length)]; break;
            default: sb.Length = at; break; // cut short, as a full disk would
        }
        return sb.ToString();
    }

    [Fact]
    public void MutatedPreferenceFiles_LoadWithoutFault_KeepingEveryWellFormedKey()
    {
        var rng = new Random(Seed);
        var source = RealPreferences();
        var path = Path.Combine(_dir, "preferences.json");
        for (int n = 0; n < 400; n++)
        {
            // Copies set aside by the previous case must go first, because the check below expects
            // exactly one.
            foreach (var f in Directory.GetFiles(_dir)) { File.Delete(f); }
            var bytes = Encoding.UTF8.GetBytes(Mutate(source, rng));
            if (rng.Next(20) == 0) { bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256); } // not even UTF-8 now
            File.WriteAllBytes(path, bytes);
            // The oracle reads the file back instead of taking the mutated string, so bytes that
            // are not UTF-8 are decoded before it judges them.
            var expected = PreferenceOracle(File.ReadAllText(path));
            string Case() => $"case {n} (seed {Seed}): {Encoding.UTF8.GetString(bytes)}";

            var log = new EngineLog(writeToConsole: false, capture: true);
            PreferenceStore store;
            try { store = new PreferenceStore(path, log); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{Case()}\nthrew {e}"); }

            Assert.True(Same(expected, Snapshot(store)), $"{Case()}\nexpected {Show(expected)}\nkept {Show(Snapshot(store))}");
            Assert.All(log.Captured, e => Assert.True(e.Level == LogLevel.Warning && !e.Message.Contains('\n'), $"{Case()}\n{e.Level}: {e.Message}"));
            if (log.Captured.Count > 0)
            {
                // Any warning at all means one copy must exist. It is compared with the bytes
                // written, not with decoded text, which would hide a changed invalid byte.
                var aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
                Assert.True(aside.Length == 1 && File.ReadAllBytes(aside[0]).SequenceEqual(bytes), Case());
            }

            // What was kept is saved back and reads again without a word.
            Assert.True(store.Flush(), Case());
            // A fresh log shows whether the second load is silent; the first log may already hold
            // warnings.
            var quiet = new EngineLog(writeToConsole: false, capture: true);
            Assert.True(Same(expected, Snapshot(new PreferenceStore(path, quiet))), Case());
            Assert.Empty(quiet.Captured);
        }
    }

    [Fact]
    public void MutatedServiceFiles_LoadWithoutFault_UsingEveryWellFormedSetting()
    {
        var rng = new Random(Seed + 1);
        var path = Path.Combine(_dir, "services.json");
        for (int n = 0; n < 300; n++)
        {
            var text = Mutate(RealServices.Replace("DIR", _dir, StringComparison.Ordinal), rng);
            File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
            // Read from the file because encoding may have replaced a lone surrogate, so the file
            // can differ from the string.
            var expected = ServicesOracle(File.ReadAllText(path));
            var log = new EngineLog(writeToConsole: false, capture: true);
            ServiceSettings s;
            try { s = ServiceSettings.Load(path, log); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {n}: {text}\nthrew {e}"); }

            var seen = Describe(s);
            Assert.True(expected == seen, $"case {n}: {text}\nexpected {expected}\nsaw      {seen}");
            Assert.All(log.Captured, e => Assert.True(e.Level == LogLevel.Warning && !e.Message.Contains('\n'), $"case {n}: {e.Message}"));
            new Analytics(log, s.EventsFile.Length == 0 ? null : InTestFolder(s.EventsFile)).LogEvent("fuzz"); // never throws
        }
    }

    // A mutation can leave the default events file (in the player's data folder) or a relative name (in the
    // current folder); the test writes those in its own folder, under the same file name.
    private string InTestFolder(string eventsFile)
    {
        var full = Path.GetFullPath(eventsFile);
        // The separator at the end of the prefix matters: without it a sibling folder whose name
        // merely begins with this folder's name would count as inside.
        return full.StartsWith(_dir + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : Path.Combine(_dir, "elsewhere", Path.GetFileName(full));
    }

    // ----- what the rules say the result must be, worked out from the text alone -----

    private sealed record Prefs(Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings);

    private static Prefs Snapshot(PreferenceStore s) => new(
        s.IntKeys.ToDictionary(k => k, k => s.GetInt(k)),
        s.FloatKeys.ToDictionary(k => k, k => s.GetFloat(k)),
        s.StringKeys.ToDictionary(k => k, k => s.GetString(k)));

    /// <summary>
    /// Text that does not parse, or whose root is not an object, yields three empty sets. Section
    /// names are matched exactly, and a section given twice adds to the same set.
    /// </summary>
    private static Prefs PreferenceOracle(string text)
    {
        var p = new Prefs(new(), new(), new());
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Lenient); }
        catch (JsonException) { return p; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { return p; }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) { continue; }
                foreach (var e in section.Value.EnumerateObject())
                {
                    var v = e.Value;
                    switch (section.Name)
                    {
                        // A number counts as an int when it is whole and in range, however it is
                        // written: 7.0 gives 7, while 43.5 and -2147483649 are skipped.
                        case "ints" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue:
                            // Only well-formed values reach this assignment. A later good
                            // duplicate replaces an earlier one, but a later bad one leaves the
                            // earlier value standing.
                            p.Ints[e.Name] = (int)d;
                            break;
                        // The range is checked as a double before narrowing: -3.4e38 fits a float,
                        // 1e39 does not.
                        case "floats" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue:
                            p.Floats[e.Name] = (float)d;
                            break;
                        // JSON numbers cannot express NaN or infinity, so floats may also be text.
                        // "NaN", "-Infinity" and "12" parse here; "x" and the empty text do not.
                        case "floats" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                            p.Floats[e.Name] = f;
                            break;
                        case "strings" when v.ValueKind == JsonValueKind.String:
                            p.Strings[e.Name] = v.GetString()!;
                            break;
                    }
                }
            }
        }
        return p;
    }

    private static bool Same(Prefs a, Prefs b) =>
        Same(a.Ints, b.Ints) && Same(a.Floats, b.Floats) && Same(a.Strings, b.Strings);

    /// <summary>
    /// Equal counts plus each key of one found in the other prove the key sets match. The default
    /// comparer treats NaN as equal to NaN, which the == operator would not, so a kept NaN compares
    /// as the same.
    /// </summary>
    private static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && EqualityComparer<T>.Default.Equals(kv.Value, v));

    private static string Show(Prefs p) =>
        string.Join(", ", p.Ints.Select(kv => $"{kv.Key}={kv.Value}").Concat(p.Floats.Select(kv => $"{kv.Key}={kv.Value}f")).Concat(p.Strings.Select(kv => $"{kv.Key}=\"{kv.Value}\"")));

    /// <summary>
    /// Starts from the defaults and overwrites them entry by entry, matching names without regard
    /// to case. A value of the wrong kind leaves the setting as it was, except for the two paths.
    /// </summary>
    private static string ServicesOracle(string text)
    {
        var s = new ServiceSettings();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Lenient); }
        catch (JsonException) { return Describe(s); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { return Describe(s); }
            foreach (var e in doc.RootElement.EnumerateObject())
            {
                var v = e.Value;
                bool isText = v.ValueKind == JsonValueKind.String, isFlag = v.ValueKind is JsonValueKind.True or JsonValueKind.False;
                string str = isText ? v.GetString()! : "";
                bool seconds = v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= 0 && d <= ServiceSettings.MaxAdSeconds;
                switch (e.Name.ToLowerInvariant())
                {
                    case "ratingpageurl" when isText: s.RatingPageUrl = str; break;
                    case "promotedappurl" when isText: s.PromotedAppUrl = str; break;
                    case "developerpageurl" when isText: s.DeveloperPageUrl = str; break;
                    case "privacypolicyurl" when isText: s.PrivacyPolicyUrl = str; break;
                    case "pushappid" when isText: s.PushAppId = str; break;
                    // The two path settings have no condition on the case, so a bad value clears
                    // them instead of keeping the default or an earlier duplicate.
                    case "screenshotprefix": s.ScreenshotPrefix = isText && ServiceSettings.IsUsablePath(str) ? str : ""; break;
                    case "eventsfile": s.EventsFile = isText && (str.Length == 0 || ServiceSettings.IsUsablePath(str)) ? str : ""; break;
                    case "showadplaceholders" when isFlag: s.ShowAdPlaceholders = v.GetBoolean(); break;
                    case "rewardedvideosloaded" when isFlag: s.RewardedVideosLoaded = v.GetBoolean(); break;
                    case "rewardedvideoseconds" when seconds: s.RewardedVideoSeconds = (float)v.GetDouble(); break;
                    case "interstitialseconds" when seconds: s.InterstitialSeconds = (float)v.GetDouble(); break;
                }
            }
        }
        return Describe(s);
    }

    /// <summary>
    /// Both sides of the services comparison pass through here, so a setting left out of this list
    /// would go unchecked.
    /// </summary>
    private static string Describe(ServiceSettings s) => string.Join(" | ", s.RatingPageUrl, s.PromotedAppUrl, s.DeveloperPageUrl, s.PrivacyPolicyUrl, s.ScreenshotPrefix, s.PushAppId,
        s.ShowAdPlaceholders, s.RewardedVideosLoaded, s.RewardedVideoSeconds.ToString(CultureInfo.InvariantCulture), s.InterstitialSeconds.ToString(CultureInfo.InvariantCulture), s.EventsFile);
}
