namespace Fenmarrow.Engine;

/// <summary>The 32 named layers. Unnamed slots keep an empty name until the game names them.</summary>
public static class Layers
{
    public const int Count = 32;

    static readonly string[] Names = CreateNames();

    static string[] CreateNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "Planes";
        n[9] = "AllGround";
        n[10] = "MinimapGround";
        n[11] = "Buildings";
        n[12] = "AIPlanes";
        n[13] = "Triggers";
        n[14] = "Effects";
        n[15] = "Sky";
        n[16] = "Cockpit";
        n[17] = "Minimap";
        return n;
    }

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name) is var i && i >= 0 && name.Length > 0 ? i : -1;

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>Names a free slot (for authored content); returns false when the slot already carries another name.</summary>
    public static bool Define(int layer, string name)
    {
        if (layer is < 0 or >= Count || string.IsNullOrEmpty(name)) return false;
        if (Names[layer].Length > 0 && Names[layer] != name) return false;
        Names[layer] = name;
        return true;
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
