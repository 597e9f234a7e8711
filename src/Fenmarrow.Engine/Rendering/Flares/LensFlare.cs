namespace Fenmarrow.Engine;

/// <summary>
/// A light the flare renderer draws as a glow at its object's position: a screen-sized sprite that terrain and
/// buildings hide, fading out towards its drawing distance. A flare is drawn only through a
/// <see cref="LensFlareBatch"/> that has taken it in.
/// </summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>True hides the glow (the light is off).</summary>
    public bool Hidden { get; set; }
    /// <summary>Colour of the glow.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Distance in metres beyond which the flare is not drawn.</summary>
    public float MaxDistance { get; set; } = 10000f;
    /// <summary>Diameter of the glow on screen in pixels, close by; it shrinks towards the drawing distance.</summary>
    public float Size { get; set; } = 26f;
    /// <summary>Multiplier of the glow's strength (1 = as tinted).</summary>
    public float Brightness { get; set; } = 1f;
}
