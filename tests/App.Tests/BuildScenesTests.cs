/*
 * Checks the scene list that the executable builds. One test finds registration methods by
 * reflection in the game and laboratory assemblies, fills a registry of its own from them and
 * requires the names found there in the list from Runner.BuildScenes. The other pins six names to
 * their build indices.
 */
using System.Reflection;
using Strikeline.Platform.Core;

namespace Strikeline.App.Tests;

public class BuildScenesTests
{
    /// <summary>Every scene some part of the game or the laboratory can register, found by looking for registration methods.</summary>
    private static SceneDefinition[] Registrable()
    {
        var registry = new SceneRegistry();
        foreach (var asm in new[] { typeof(Strikeline.Game.GameScenes).Assembly, typeof(Strikeline.Lab.LabScenes).Assembly })
        {
            // A static class is abstract and sealed in metadata, which is how reflection can tell
            // one apart.
            foreach (var type in asm.GetTypes().Where(t => t.IsAbstract && t.IsSealed))
            {
                var m = type.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, new[] { typeof(SceneRegistry) });
                if (m != null) { m.Invoke(null, new object[] { registry }); }
            }
        }
        return registry.All.ToArray();
    }

    [Fact]
    public void TheExecutable_RegistersEveryScene_OfEveryPartThatBringsScenes()
    {
        var built = Runner.BuildScenes(new EngineLog(writeToConsole: false)).All.Select(s => s.Name).ToHashSet();
        // The comparison runs one way: a scene that only the executable registers passes.
        var missing = Registrable().Select(s => s.Name).Where(n => !built.Contains(n)).ToArray();
        Assert.True(missing.Length == 0, $"add a line to BuildScenes.RegisterAll for: {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData(0, "start")]
    [InlineData(1, "menu")]
    [InlineData(2, "envirnment1")]
    [InlineData(3, "TeamDeathSceneDesert")]
    [InlineData(4, "TeamDeathScenePoolday")]
    [InlineData(5, "TeamDeathSceneSnow")]
    public void TheGamesScenes_KeepTheirBuildIndices(int index, string name)
    {
        var scenes = Runner.BuildScenes(new EngineLog(writeToConsole: false));
        // Find takes the index as text; if it finds no scene, the null name fails the comparison.
        Assert.Equal(name, scenes.Find(index.ToString(System.Globalization.CultureInfo.InvariantCulture))?.Name);
    }
}
