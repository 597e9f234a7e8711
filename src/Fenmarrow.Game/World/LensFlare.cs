using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>
/// One light drawn as a glowing bulb: hidden flag, tint and a drawing distance, the three settings the airport
/// lights use. It shows or hides the renderer on its own object.
/// </summary>
public class LensFlare : Behaviour
{
    bool _hidden;
    Color _tint = Color.White;

    /// <summary>Drawing distance in metres (the light's layer culls at the camera's distance for it).</summary>
    public float MaxDistance { get; set; } = 7000f;

    public bool Hidden
    {
        get => _hidden;
        set { _hidden = value; if (GetComponent<MeshRenderer>() is { } r) r.Enabled = !value; }
    }

    public Color Tint
    {
        get => _tint;
        set { _tint = value; if (GetComponent<MeshRenderer>() is { Material: { } m }) m.Color = value; }
    }
}
