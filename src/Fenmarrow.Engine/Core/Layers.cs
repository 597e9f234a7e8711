namespace Fenmarrow.Engine;

/// <summary>
/// The 32 layers of the process and their names. The engine names only its built-in ones (Default, TransparentFX,
/// Ignore Raycast, Water, UI); a game names the rest at start-up with <see cref="Define"/>. Like a project
/// setting, the names are the same for every host in the process.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    static readonly string[] Names = CreateNames();
    static readonly object Gate = new();

    static string[] CreateNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        return n;
    }

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Gate) return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count) return "";
        lock (Gate) return Names[layer];
    }

    /// <summary>Names a free slot; true when the slot now carries that name (naming it again is fine), false when it already carries another.</summary>
    public static bool Define(int layer, string name)
    {
        if (layer is < 0 or >= Count || string.IsNullOrEmpty(name)) return false;
        lock (Gate)
        {
            if (Names[layer].Length > 0 && Names[layer] != name) return false;
            Names[layer] = name;
            return true;
        }
    }
}

/// <summary>A bit set of layers.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public static LayerMask GetMask(params string[] layerNames)
    {
        int v = 0;
        foreach (var n in layerNames)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;
    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
