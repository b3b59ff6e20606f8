namespace Engine;

/// <summary>Names of the 32 object layers. Layer 0 is "Default" and 5 is "UI"; the game names the others it uses.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];

    static Layers() => Reset();

    /// <summary>Gives layer <paramref name="layer"/> a name (replacing an earlier one).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31 || string.IsNullOrEmpty(name))
        {
            throw new EngineException("layer must be 0..31 with a name");
        }

        for (var i = 0; i < Names.Length; i++)
        {
            if (i != layer && Names[i] == name)
            {
                Names[i] = string.Empty;
            }
        }

        Names[layer] = name;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : string.Empty;

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }

    internal static void Reset()
    {
        Array.Fill(Names, string.Empty);
        Names[Default] = "Default";
        Names[UI] = "UI";
    }
}
