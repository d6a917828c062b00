using System.Text.RegularExpressions;
using Strikeline.Game.Flow;

namespace Strikeline.Game.Tests.Flow;

/// <summary>
/// Scripts are written from docs/ui-paths.md, so every path it lists must lead to an object of
/// its scene; a renamed or moved widget shows up here instead of in a failing script.
/// </summary>
[Collection(GameFlowCollection.Name)]
public sealed class UiPathsDocTests
{
    private static readonly Regex Mode = new(@"(mode|scrollBar)M(?=Levels|Next|/|$)", RegexOptions.Compiled);
    private static readonly Regex Path = new(@"`([A-Za-z][\w ]*(?:/[\w ]+)+)`", RegexOptions.Compiled);

    public static TheoryData<string> Scenes() => new() { "start", "menu", "envirnment1" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryListedPath_LeadsToAnObjectOfItsScene(string scene)
    {
        var paths = PathsOfSection(scene);
        Assert.NotEmpty(paths);
        using var rig = new FlowRig(scene: scene, prefs: p => p.SetInt("PolicyIs", 0));
        if (scene == "envirnment1") { Assert.NotNull(levelLoad.instance); }
        var missing = new List<string>();
        foreach (var template in paths)
        {
            foreach (var path in Expand(template))
            {
                if (rig.Engine.FindByPath(path) == null) { missing.Add(path); }
            }
        }
        Assert.True(missing.Count == 0, "not found: " + string.Join(", ", missing));
    }

    /// <summary>The backticked paths of the section whose heading names the scene in quotes.</summary>
    private static List<string> PathsOfSection(string scene)
    {
        var paths = new List<string>();
        bool inSection = false;
        foreach (var line in File.ReadLines(DocPath()))
        {
            if (line.StartsWith("## ", StringComparison.Ordinal)) { inSection = line.Contains($"\"{scene}\"", StringComparison.Ordinal); continue; }
            if (!inSection || !line.StartsWith('|')) { continue; }
            foreach (Match m in Path.Matches(line))
            {
                // "a/b/c, .../d" shorthands and field names (a.b.c) are not object paths.
                if (!m.Groups[1].Value.Contains('.')) { paths.Add(m.Groups[1].Value); }
            }
        }
        return paths;
    }

    /// <summary>
    /// Fills the placeholders with their first and last values: mode M, page P with a level N
    /// of that page, store slot S and start point K.
    /// </summary>
    private static IEnumerable<string> Expand(string template)
    {
        var variants = new List<string> { template };
        if (Mode.IsMatch(template)) { variants = new List<string> { Mode.Replace(template, "${1}1"), Mode.Replace(template, "${1}3") }; }
        if (template.Contains("pageP", StringComparison.Ordinal) || template.Contains("levelN", StringComparison.Ordinal))
        {
            var paged = new List<string>();
            foreach (var v in variants)
            {
                paged.Add(v.Replace("pageP", "page0").Replace("levelN", "level1"));
                paged.Add(v.Replace("pageP", "page4").Replace("levelN", "level20"));
            }
            variants = paged;
        }
        variants = Fill(variants, "M2levelN", "M2level1", "M2level20");
        variants = Fill(variants, "startN", "start1", "start20");
        variants = Fill(variants, "startK", "start1", "start4");
        variants = Fill(variants, "weaponS", "weapon0", "weapon16");
        return variants;
    }

    private static List<string> Fill(List<string> variants, string placeholder, string first, string last)
    {
        var filled = new List<string>();
        foreach (var v in variants)
        {
            // A placeholder is a whole name: "startN" stands for start1..start20, "startNow" is a name.
            var whole = new Regex(Regex.Escape(placeholder) + "(?=/|$)");
            if (!whole.IsMatch(v)) { filled.Add(v); continue; }
            filled.Add(whole.Replace(v, first));
            filled.Add(whole.Replace(v, last));
        }
        return filled;
    }

    private static string DocPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "docs", "ui-paths.md");
            if (File.Exists(candidate)) { return candidate; }
        }
        throw new FileNotFoundException("docs/ui-paths.md was not found above the test folder");
    }
}
