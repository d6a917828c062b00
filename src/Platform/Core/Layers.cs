namespace Strikeline.Platform.Core;

/// <summary>Names of the 32 object layers. 0 is "Default" and 2 "Ignore Raycast"; the game names the others at start.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllMask = ~0;
    /// <summary>Everything but "Ignore Raycast": what a query sees unless told otherwise.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        for (int i = 0; i < 32; i++) { names[i] = ""; }
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        return names;
    }

    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31) { throw new ArgumentOutOfRangeException(nameof(layer)); }
        lock (Names) { Names[layer] = name; }
    }

    public static string NameOf(int layer) => layer is < 0 or > 31 ? "" : Names[layer];

    /// <summary>Layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) { if (Names[i] == name && name.Length > 0) { return i; } }
        return -1;
    }

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) { mask |= 1 << l; }
        }
        return mask;
    }
}
