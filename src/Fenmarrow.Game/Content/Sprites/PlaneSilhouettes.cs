/*
 * Turns an aircraft kind into a painted icon in two stages. Build composes fresh lists of simple
 * shapes for the kind, and Draw paints those lists in layers, so later layers cover earlier ones:
 * outlined body, tail, stripe, glass, propellers. Coordinates are pixels with y growing from nose
 * to tail, and sideways positions are offsets from the centre line. Nothing is kept between calls.
 */
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using static Fenmarrow.Game.Content.Sprites.SpriteStyle;

namespace Fenmarrow.Game.Content.Sprites;

/// <summary>The kinds of aircraft the hangar icons show, each drawn as its own top-view silhouette.</summary>
public enum PlaneIconKind
{
    /// <summary>
    /// The member's name becomes part of a sprite name through GameSpriteNames.PlaneIcon, here
    /// "PlaneIcon_LightSingle", so renaming a member changes the name that is looked up.
    /// </summary>
    LightSingle,
    Aerobatic,
    FlyingBoat,
    FloatPlane,
    TwinProp,
    RegionalProp,
    BusinessJet,
    TwinJet,
    FourJet,
    CargoLifter,
    FastJet,
    Biplane,
}

/// <summary>
/// Top-view silhouettes of the aircraft kinds, nose up, on a square canvas: white airframe for the screens to
/// tint, with a livery-coloured tail, glass and propeller discs, all under one outline and shadow.
/// </summary>
public static class PlaneSilhouettes
{
    /// <summary>Side of the icon canvas, pixels.</summary>
    public const int Size = 128;
    /// <summary>
    /// Centre line, x = 64. The y values and offsets in Build are literal pixels, so changing Size
    /// moves this line without scaling the drawings.
    /// </summary>
    const float C = Size / 2f;

    /// <summary>The airframe parts (one outline goes round all of them) and the details drawn on top.</summary>
    sealed record Plan(List<Shape> Airframe, List<Shape> Tail, List<Shape> Glass, List<(float X, float Y, float R)> Props);

    /// <summary>
    /// Full width starts 18 pixels behind the nose and ends 35% of the length before the tail.
    /// Fuselage(14, 116, 8, 2) is 8 wide each side from y 32 to 80.3, then narrows to 2 at y 114.
    /// </summary>
    static Shape Fuselage(float noseY, float tailY, float halfWidth, float tailHalf = 2.5f) => Shape.Polygon(Mirror(C,
        (0, noseY), (halfWidth * 0.55f, noseY + 3), (halfWidth * 0.9f, noseY + 9), (halfWidth, noseY + 18),
        (halfWidth, tailY - (tailY - noseY) * 0.35f), (tailHalf, tailY - 2), (tailHalf * 0.6f, tailY)));

    /// <summary>
    /// The span counts from the centre line to one tip, so it must stay under 64 to fit the canvas.
    /// Sweep is a shift in pixels, not an angle: Wing(52, 20, 48, 18, 8) has its root at y 52 to 72
    /// and its tip at 70 to 78. Tailplanes use it too.
    /// </summary>
    static Shape Wing(float rootY, float rootChord, float span, float sweep, float tipChord) => Shape.Polygon(Mirror(C,
        (0, rootY), (span, rootY + sweep), (span, rootY + sweep + tipChord), (0, rootY + rootChord)));

    /// <summary>
    /// Here x is the signed offset of the middle and y the front end; a corner radius of half the
    /// width rounds both ends.
    /// </summary>
    static Shape Nacelle(float x, float y, float w, float len) => Shape.RoundedRect(C + x - w / 2, y, w, len, w / 2);

    /// <summary>
    /// The switch has no default, so a new kind needs its own case; without one all four lists come
    /// back empty.
    /// </summary>
    static Plan Build(PlaneIconKind kind)
    {
        var air = new List<Shape>(); var tail = new List<Shape>(); var glass = new List<Shape>(); var props = new List<(float, float, float)>();
        // Calls make once per side with opposite offsets. It fills only the airframe list, so
        // paired propellers are added by hand.
        void Pair(Func<float, Shape> make, float x) { air.Add(make(x)); air.Add(make(-x)); }
        switch (kind)
        {
            case PlaneIconKind.LightSingle:
                air.Add(Fuselage(14, 116, 8, 2)); air.Add(Wing(40, 17, 58, 0, 15));
                tail.Add(Wing(100, 12, 22, 2, 9)); glass.Add(Shape.Ellipse(C, 40, 5, 9)); props.Add((C, 13, 14));
                break;
            case PlaneIconKind.Aerobatic:
                air.Add(Fuselage(18, 110, 9, 2)); air.Add(Wing(46, 22, 50, 6, 13));
                tail.Add(Wing(92, 16, 25, 5, 10)); glass.Add(Shape.Ellipse(C, 52, 5, 10)); props.Add((C, 17, 15));
                break;
            case PlaneIconKind.FlyingBoat:
                air.Add(Fuselage(10, 118, 11, 3)); air.Add(Wing(36, 16, 62, 0, 13));
                // The small ellipses near the tips reach y 55, about 6 pixels behind the wing's
                // trailing edge, which keeps them visible in the silhouette.
                Pair(x => Nacelle(x, 26, 9, 26), 20); Pair(x => Shape.Ellipse(C + x, 48, 3.5f, 7), 56);
                tail.Add(Wing(100, 13, 26, 3, 9)); glass.Add(Shape.Ellipse(C, 24, 7, 7));
                props.Add((C + 20, 25, 13)); props.Add((C - 20, 25, 13));
                break;
            case PlaneIconKind.FloatPlane:
                // These two long floats are the only shapes that differ from LightSingle.
                Pair(x => Shape.RoundedRect(C + x - 4.5f, 18, 9, 78, 4.5f), 17);
                air.Add(Fuselage(14, 116, 8, 2)); air.Add(Wing(40, 17, 58, 0, 15));
                tail.Add(Wing(100, 12, 22, 2, 9)); glass.Add(Shape.Ellipse(C, 40, 5, 9)); props.Add((C, 13, 14));
                break;
            case PlaneIconKind.TwinProp:
                air.Add(Fuselage(12, 116, 8, 2)); air.Add(Wing(46, 16, 56, 2, 11));
                Pair(x => Nacelle(x, 34, 9, 30), 20);
                tail.Add(Wing(102, 11, 22, 3, 8)); glass.Add(Shape.Ellipse(C, 25, 5, 7));
                props.Add((C + 20, 33, 13)); props.Add((C - 20, 33, 13));
                break;
            case PlaneIconKind.RegionalProp:
                air.Add(Fuselage(8, 120, 9, 3)); air.Add(Wing(44, 14, 62, 0, 10));
                Pair(x => Nacelle(x, 32, 9, 28), 22);
                tail.Add(Wing(106, 10, 20, 4, 7)); glass.Add(Shape.Ellipse(C, 18, 6, 5));
                props.Add((C + 22, 31, 15)); props.Add((C - 22, 31, 15));
                break;
            case PlaneIconKind.BusinessJet:
                air.Add(Fuselage(8, 118, 8, 3)); air.Add(Wing(52, 20, 48, 18, 8));
                // Mounted behind the wing: the inner edge lies 9 pixels from the centre, just
                // outside the fuselage's half width of 8.
                Pair(x => Nacelle(x, 82, 8, 20), 13);
                tail.Add(Wing(106, 10, 22, 7, 6)); glass.Add(Shape.Ellipse(C, 18, 5, 5));
                break;
            case PlaneIconKind.TwinJet:
                air.Add(Fuselage(6, 122, 9, 3)); air.Add(Wing(46, 24, 60, 26, 8));
                Pair(x => Nacelle(x, 48, 9, 22), 24);
                tail.Add(Wing(104, 12, 24, 9, 6)); glass.Add(Shape.Ellipse(C, 14, 6, 4));
                break;
            case PlaneIconKind.FourJet:
                air.Add(Fuselage(4, 124, 11, 3)); air.Add(Wing(44, 28, 62, 30, 8));
                // The outer pair sits 13 pixels further back to follow the sweep: the leading edge
                // is near y 54.6 at offset 22 and 64.3 at offset 42.
                Pair(x => Nacelle(x, 50, 8, 20), 22); Pair(x => Nacelle(x, 63, 7, 18), 42);
                tail.Add(Wing(106, 12, 26, 9, 6)); glass.Add(Shape.Ellipse(C, 12, 7, 4)); glass.Add(Shape.Ellipse(C, 22, 5, 3));
                break;
            case PlaneIconKind.CargoLifter:
                air.Add(Fuselage(8, 122, 12, 5)); air.Add(Wing(38, 16, 63, 1, 11));
                Pair(x => Nacelle(x, 28, 8, 24), 20); Pair(x => Nacelle(x, 29, 7, 22), 40);
                tail.Add(Wing(104, 13, 26, 2, 9)); glass.Add(Shape.Ellipse(C, 18, 7, 5));
                foreach (var x in new[] { 20f, -20f, 40f, -40f }) props.Add((C + x, 27, 12));
                break;
            case PlaneIconKind.FastJet:
                // Drawn as a polygon because the leading edge bends at offset 10, which Wing's
                // straight edges can't give.
                air.Add(Fuselage(4, 120, 8, 5)); air.Add(Shape.Polygon(Mirror(C, (0, 40), (10, 50), (46, 96), (46, 104), (0, 106))));
                Pair(x => Shape.Polygon(Mirror(C + x, (0, 30), (4, 36), (4, 56), (-4, 56))), 12);
                tail.Add(Shape.Polygon(Mirror(C, (0, 96), (20, 114), (20, 120), (0, 118)))); glass.Add(Shape.Ellipse(C, 26, 4.5f, 10));
                break;
            case PlaneIconKind.Biplane:
                air.Add(Fuselage(16, 114, 8, 2)); air.Add(Wing(50, 14, 46, 0, 14));
                // The upper wing covers y 30 to 46 and the lower starts at 50 with a shorter span,
                // so both show from above.
                air.Add(Shape.RoundedRect(C - 58, 30, 116, 16, 7)); air.Add(Shape.Circle(C, 20, 9));
                tail.Add(Wing(98, 13, 22, 2, 10)); glass.Add(Shape.Ellipse(C, 58, 5, 6)); props.Add((C, 13, 15));
                break;
        }
        return new Plan(air, tail, glass, props);
    }

    /// <summary>Draws the silhouette of <paramref name="kind"/> filling a <see cref="Size"/>-pixel square canvas.</summary>
    public static void Draw(ImageCanvas c, PlaneIconKind kind, SpritePalette p)
    {
        var plan = Build(kind);
        // Joining tail and airframe first gives one outer contour, with no outline where the parts
        // meet.
        var body = Shape.Union(plan.Airframe.Concat(plan.Tail).ToArray());
        OutlineAndShadow(c, p, body, p.OutlineWidth, 2f, p.ShadowOffset + 1f, () => Gradient(c, body, p.IconFill, p.IconShade));
        // Repaints the tail, which the body gradient has already covered in the airframe colours.
        foreach (var t in plan.Tail) Gradient(c, t, p.Livery, Color.Lerp(p.Livery, Color.Black, 0.25f));
        // a livery stripe down the middle of the fuselage
        var stripe = new Shape((x, y) => plan.Airframe[0].Inside(x, y) && MathF.Abs(x - C) < 1.6f, C - 2, 0, C + 2, Size);
        Fill(c, stripe, p.Livery with { A = 0.8f });
        foreach (var g in plan.Glass) Gradient(c, g, Color.Lerp(p.Glass, Color.White, 0.35f), p.Glass);
        foreach (var (x, y, r) in plan.Props)
        {
            // Propellers aren't in the body shape, so they get no outline or shadow. The radius
            // applies only sideways; the fixed 2.6 makes a thin, see-through disc seen edge-on.
            Fill(c, Shape.Ellipse(x, y, r, 2.6f), new Color(0.1f, 0.12f, 0.16f, 0.45f));
            Fill(c, Shape.Circle(x, y + 1, 2.6f), new Color(0.2f, 0.22f, 0.26f));
        }
    }
}
