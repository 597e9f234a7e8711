/*
 * Builds the flight instruments from code, in one call to Build for a screen that already sits
 * under a UI root. Build stacks four plates down the right edge and passes each to a method that
 * adds its sprites and labels, attaches the display components and stores them in the shared Built
 * result. A small Kit carries the layout and the atlas through these methods. Nothing here reads
 * flight data: the attached components do that, so this code decides only places, looks and
 * starting texts. Other builders find some of the payload widgets by object name, which makes
 * those names part of the contract.
 */
using System.Globalization;
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Sprites;
using Fenmarrow.Game.Navigation;

namespace Fenmarrow.Game.Content.Navigation;

/// <summary>
/// Lays the flight instruments out on the in-flight screen: a column of glass plates pinned to the screen's
/// top-right corner (heading strip, pitch and bank gauges, speed and altitude, destination and clock), and a
/// water-and-cargo plate beside it that stays off until the aircraft carries either.
/// </summary>
public static class InstrumentPanelBuilder
{
    /// <summary>What one build made.</summary>
    public sealed class Built
    {
        public GameObject Root = null!;
        public GameObject HeadingStrip = null!;
        public UiPanel HeadingWindow = null!;
        /// <summary>
        /// Ordered from left to right; the index of each entry is also its SpeedLabelDigit value.
        /// </summary>
        public DisplaySpeed[] SpeedDigits = null!;
        public SpeedometerHandler Speedometer = null!;
        public AltimeterHandler Altimeter = null!;
        public DisplayAlt AltitudeReadout = null!;
        public DisplayDistance Heights = null!;
        public DisplayCurrentXAngle PitchReadout = null!;
        public DisplayCurrentZAngle BankReadout = null!;
        public RotateToCurrentXAngle PitchLadder = null!;
        public RotateToCurrentZAngle BankRing = null!;
        public DisplayDestinationDistance DestinationReadout = null!;
        public DisplayCurrentTime Clock = null!;
        public DisplayEnteringLabel EnteringLabel = null!;
        public GameObject ClockRow = null!;
        /// <summary>
        /// Inactive when Build returns; whoever tracks the payload has to switch it on.
        /// </summary>
        public GameObject PayloadPlate = null!;
    }

    /// <summary>
    /// Clockwise from north in steps of 45 degrees, so heading / 45 is the index: 135 / 45 = 3
    /// gives SE. The order must not change.
    /// </summary>
    static readonly string[] CompassPoints = { "N", "NE", "E", "SE", "S", "SW", "W", "NW" };

    /// <summary>
    /// Throws InvalidOperationException when no UI root is found from the screen upwards. A null
    /// layout means the default one.
    /// </summary>
    public static Built Build(GameObject screen, InstrumentPanelLayout? layout = null)
    {
        var l = layout ?? new InstrumentPanelLayout();
        // The plates are anchored to the root and not to the screen object, so they hold to the
        // corner of the whole UI, while their objects still live under the screen and are shown
        // and hidden with it.
        var rootT = (UiRoot.Find(screen.Transform) ?? throw new InvalidOperationException("The instruments need a UI root above them.")).Transform;
        var ui = UiSystem.For(EngineHost.Current);
        // a UI whose default atlas lacks the instruments draws them from the shared game atlas, as the cockpit does
        var atlas = ui.DefaultAtlas.HasSprite("AttitudeFace") ? null : GameAtlas.Shared;
        var b = new Built { Root = UiTools.AddChild(screen, "Instruments") };
        var k = new Kit(l, atlas);

        // Distance from the root's top edge down to the next plate. Each plate adds its own height
        // and one gap, so a plate inserted between two others pushes the later ones down without
        // further changes.
        float top = l.TopInset;
        var compass = Plate(k, b.Root, "HeadingPlate", rootT, top, l.CompassHeight); top += l.CompassHeight + l.PlateGap;
        BuildCompass(k, b, compass, screen);
        var attitude = Plate(k, b.Root, "AttitudePlate", rootT, top, l.AttitudeHeight); top += l.AttitudeHeight + l.PlateGap;
        BuildAttitude(k, b, attitude);
        var speedAlt = Plate(k, b.Root, "SpeedAltitudePlate", rootT, top, l.SpeedAltitudeHeight); top += l.SpeedAltitudeHeight + l.PlateGap;
        BuildSpeed(k, b, speedAlt);
        // Speed and altitude share one plate: speed is laid out from its left edge, altitude from
        // its right edge.
        BuildAltitude(k, b, speedAlt);
        var info = Plate(k, b.Root, "InfoPlate", rootT, top, l.InfoHeight);
        BuildInfo(k, b, info);
        BuildPayload(k, b, rootT);
        return b;
    }

    /// <summary>
    /// What the drawing helpers share. A null Atlas leaves the sprites on the UI's default atlas.
    /// </summary>
    sealed record Kit(InstrumentPanelLayout L, UiAtlas? Atlas);

    // ---- the plates ----------------------------------------------------------------------------------------

    static UiSprite Plate(Kit k, GameObject parent, string name, Transform rootT, float top, float height)
    {
        var l = k.L;
        var plate = Sprite(k, parent, name, l.PlateSprite, Vector3.Zero, new Vector2(l.ColumnWidth, height), 1, Color.White);
        plate.Type = UiSpriteType.Sliced;
        // Share 1 is the root's right or top edge, and negative offsets lead inwards. With an
        // inset of 10 and a width of 200, the left edge is at -210 and the right edge at -10.
        // These anchors decide the place, so the zero position passed above doesn't matter.
        plate.SetAnchor(rootT, 1f, -l.RightInset - l.ColumnWidth, 1f, -top - height, 1f, -l.RightInset, 1f, -top);
        return plate;
    }

    /// <summary>
    /// Builds a strip wider than the plate and shows it through a clipped window. The strip carries
    /// the marks and the compass handler, while the marker and the line belong to the window and
    /// stay put when the strip moves.
    /// </summary>
    static void BuildCompass(Kit k, Built b, UiSprite plate, GameObject screen)
    {
        var l = k.L;
        var window = UiTools.AddChild(plate.GameObject, "HeadingWindow");
        var clip = window.AddComponent<UiPanel>();
        // A screen without a panel of its own counts as depth 0, which gives the window depth 1.
        clip.Depth = (screen.GetComponent<UiPanel>()?.Depth ?? 0) + 1; // above the plates of the screen
        clip.Clipping = UiClipping.Rectangle;
        clip.ClipSize = new Vector2(l.ColumnWidth - 2f * l.CompassWindowInset, l.CompassHeight - 4f);
        b.HeadingWindow = clip;

        var strip = UiTools.AddWidget<UiWidget>(window, "HeadingStrip");
        // A full turn plus the overlap at both ends, so there are still marks beside north when
        // the strip stands at either end of its travel.
        strip.Size = new Vector2(2f * (DigitalCompassHandler.HalfTurnWidth + l.CompassOverlap), l.CompassHeight);
        // Starts at the place for heading 0, taken from the handler's own formula so that the
        // layout and the handler agree.
        strip.Transform.LocalPosition = new Vector3(DigitalCompassHandler.StripX(0f), 0f, 0f);
        float h = l.CompassHeight / 2f;
        // The marks run past both ends of the circle: an overlap of 60 and a step of 15 give 33
        // marks from -60 to 420. The extra 0.01 keeps the last mark when repeated float additions
        // land slightly high. The step must be above zero or the loop never ends, and the steps
        // from -overlap must land on multiples of 45 or the compass letters don't appear.
        for (float deg = -l.CompassOverlap; deg <= 360f + l.CompassOverlap + 0.01f; deg += l.CompassMarkStep)
        {
            float x = DigitalCompassHandler.MarkX(deg);
            // Wraps the overlap marks into 0 to 359. C# keeps the sign of a remainder, hence the
            // added 360: -30 becomes 330, 390 becomes 30 and 360 becomes 0.
            int heading = ((int)MathF.Round(deg) % 360 + 360) % 360;
            bool point = heading % 45 == 0;
            // Long and short marks stand on one line, 5 units above the strip's bottom edge: the
            // centre is raised by half the mark's height, 4 for a height of 8 and 2.5 for a height
            // of 5.
            Sprite(k, strip.GameObject, "Mark" + deg, l.PlainSprite, new Vector3(x, -h + 5f + (point ? 4f : 2.5f), 0), new Vector2(point ? 2f : 1.5f, point ? 8f : 5f), 2, l.CompassMarkColor);
            string text = point ? CompassPoints[heading / 45] : heading.ToString(CultureInfo.InvariantCulture);
            // North takes the accent colour, the other lettered points the value colour and the
            // plain numbers the caption colour. North in the overlap at 360 is coloured too,
            // because the wrapped heading is tested.
            var c = point && heading == 0 ? l.AccentColor : point ? l.ValueColor : l.CaptionColor;
            // on the dark plate the strip needs no text shadow, which halves its text drawing
            Label(strip.GameObject, "Heading" + deg, text, new Vector3(x, point ? 0f : -1f, 0), point ? l.CompassLetterSize : l.CompassNumberSize, new Vector2(44, 22), c, 3).Effect = UiTextEffect.None;
        }
        strip.GameObject.AddComponent<DigitalCompassHandler>();
        b.HeadingStrip = strip.GameObject;
        Sprite(k, window, "HeadingMarker", "HeadingMarker", new Vector3(0, h - 7f, 0), new Vector2(14, 10), 5, Color.White);
        Sprite(k, window, "HeadingLine", l.PlainSprite, new Vector3(0, -h + 9f, 0), new Vector2(2, 12), 4, l.AccentColor);
    }

    static void BuildAttitude(Kit k, Built b, UiSprite plate)
    {
        var l = k.L;
        // Half of each half-plate, so the two gauges are centred at minus and plus a quarter of
        // the column's width.
        float d = l.GaugeDiameter, half = l.ColumnWidth / 4f;
        // Leaves 8 units between the plate's top edge and the rims; the captions and readouts
        // share a row 14 units above the bottom edge.
        float cy = l.AttitudeHeight / 2f - 8f - d / 2f;
        float rowY = -l.AttitudeHeight / 2f + 14f;

        var pitch = Gauge(k, plate.GameObject, "PitchGauge", new Vector3(-half, cy, 0), "PitchLadder", "PitchBezel");
        // Gauge returns only its turning sprite, so the component turns the ladder while the face
        // and the rim stay still.
        b.PitchLadder = pitch.AddComponent<RotateToCurrentXAngle>();
        var bank = Gauge(k, plate.GameObject, "BankGauge", new Vector3(half, cy, 0), "BankRing", "BankBezel");
        b.BankRing = bank.AddComponent<RotateToCurrentZAngle>();

        Caption(k, plate.GameObject, "PitchCaption", "PITCH", new Vector3(-half - d / 2f + 4f, rowY, 0), 52);
        // The box is 56 wide and right-aligned, so the text ends at 18 + 28 = 46 units right of
        // the gauge's centre and keeps that edge as the number of digits changes.
        var p = Label(plate.GameObject, "PitchReadout", "0°", new Vector3(-half + 18f, rowY, 0), l.AngleFontSize, new Vector2(56, 22), l.ValueColor, 3);
        p.Alignment = UiTextAlignment.Right;
        b.PitchReadout = p.GameObject.AddComponent<DisplayCurrentXAngle>();
        Caption(k, plate.GameObject, "BankCaption", "BANK", new Vector3(half - d / 2f + 4f, rowY, 0), 52);
        var r = Label(plate.GameObject, "BankReadout", "0°", new Vector3(half + 18f, rowY, 0), l.AngleFontSize, new Vector2(56, 22), l.ValueColor, 3);
        r.Alignment = UiTextAlignment.Right;
        b.BankReadout = r.GameObject.AddComponent<DisplayCurrentZAngle>();
    }

    /// <summary>A round gauge: the sky-and-ground face, the turning sprite, then the rim; returns the turning sprite's object.</summary>
    static GameObject Gauge(Kit k, GameObject parent, string name, Vector3 at, string needle, string bezel)
    {
        // The three layers share one size and centre, so the sprites must be drawn to the same
        // square; depths 2, 3 and 4 put the turning sprite over the face and under the rim.
        var size = new Vector2(k.L.GaugeDiameter, k.L.GaugeDiameter);
        var g = UiTools.AddChild(parent, name);
        g.Transform.LocalPosition = at;
        Sprite(k, g, "Face", "AttitudeFace", Vector3.Zero, size, 2, Color.White);
        // The needle argument serves as both the object's name and the sprite's name.
        var turning = Sprite(k, g, needle, needle, Vector3.Zero, size, 3, Color.White);
        Sprite(k, g, "Bezel", bezel, Vector3.Zero, size, 4, Color.White);
        return turning.GameObject;
    }

    static void BuildSpeed(Kit k, Built b, UiSprite plate)
    {
        var l = k.L;
        float left = -l.ColumnWidth / 2f, hh = l.SpeedAltitudeHeight / 2f;
        float tapeX = left + 12f + l.TapeSize.X / 2f;
        var (tape, tapeLabel) = Tape(k, plate.GameObject, "SpeedTape", new Vector3(tapeX, 4f, 0), hh);
        var meter = tape.GameObject.AddComponent<SpeedometerHandler>();
        // Tape has already added the progress bar to this object, so the lookup finds it.
        meter.SelfProgressBar = tape.GameObject.GetComponent<UiProgressBar>();
        meter.SpeedLabel = tapeLabel;
        b.Speedometer = meter;

        float digitsLeft = tapeX + l.TapeSize.X / 2f + 10f, w = l.DigitSize.X, gap = 3f;
        Caption(k, plate.GameObject, "SpeedCaption", "SPEED", new Vector3(digitsLeft, hh - 13f, 0), 60);
        var digits = new DisplaySpeed[3];
        for (int i = 0; i < 3; i++)
        {
            // Cells are placed by their centres. With a width of 20 and a gap of 3 they lie 10, 33
            // and 56 units right of digitsLeft, and the row ends at 66.
            var at = new Vector3(digitsLeft + w / 2f + i * (w + gap), 2f, 0);
            var cell = Sprite(k, plate.GameObject, "DigitCell" + i, l.DigitSprite, at, l.DigitSize, 2, Color.White);
            cell.Type = UiSpriteType.Sliced;
            var digit = Label(plate.GameObject, "SpeedDigit" + i, "0", at + new Vector3(0, 1f, 0), l.DigitFontSize, l.DigitSize, l.AccentColor, 3);
            digit.Effect = UiTextEffect.None;
            digits[i] = digit.GameObject.AddComponent<DisplaySpeed>();
            // The cast ties the position to the enum: index 0 is the leftmost cell, so the order
            // of SpeedLabelDigit values decides which digit stands where.
            digits[i].SelfDigit = (DisplaySpeed.SpeedLabelDigit)i;
        }
        b.SpeedDigits = digits;
        var unit = Caption(k, plate.GameObject, "SpeedUnit", "M/S", new Vector3(digitsLeft + 1.5f * w + gap, -hh + 13f, 0), 3 * w + 2 * gap);
        unit.Alignment = UiTextAlignment.Center;
    }

    static void BuildAltitude(Kit k, Built b, UiSprite plate)
    {
        var l = k.L;
        float right = l.ColumnWidth / 2f, hh = l.SpeedAltitudeHeight / 2f;
        // Mirrors the speed side, with the tape 12 units in from the right edge.
        float tapeX = right - 12f - l.TapeSize.X / 2f;
        var (tape, tapeLabel) = Tape(k, plate.GameObject, "AltitudeTape", new Vector3(tapeX, 4f, 0), hh, labelUnder: false);
        var altimeter = tape.GameObject.AddComponent<AltimeterHandler>();
        altimeter.SelfProgressBar = tape.GameObject.GetComponent<UiProgressBar>();
        // The text area runs from 12 units right of the plate's centre to 8 units short of the
        // tape. If the tape's left edge is at 90, the area spans 12 to 82: width 70, centre 47.
        float areaLeft = 12f, areaRight = tapeX - l.TapeSize.X / 2f - 8f, areaW = areaRight - areaLeft, areaX = (areaLeft + areaRight) / 2f;
        // the altimeter's own reading sits under the big readout
        tapeLabel.Transform.LocalPosition = new Vector3(areaX, -hh + 13f, 0);
        // Given the same centre, width and right alignment as the big readout, so both numbers end
        // on one edge.
        tapeLabel.Size = new Vector2(areaW, 18);
        tapeLabel.Alignment = UiTextAlignment.Right;
        altimeter.AltitudeLabel = tapeLabel;
        b.Altimeter = altimeter;

        Caption(k, plate.GameObject, "AltitudeCaption", "ALTITUDE", new Vector3(areaLeft, hh - 13f, 0), areaW);
        var readout = Label(plate.GameObject, "AltitudeReadout", "GROUNDED", new Vector3(areaX, 2f, 0), l.AltitudeFontSize, new Vector2(areaW, 30), l.AccentColor, 3);
        readout.Alignment = UiTextAlignment.Right;
        b.AltitudeReadout = readout.GameObject.AddComponent<DisplayAlt>();
    }

    /// <summary>A tape with a cover that shrinks towards the top as the bar's value falls; returns it and its reading's label.</summary>
    static (UiSprite Tape, UiLabel Reading) Tape(Kit k, GameObject parent, string sprite, Vector3 at, float plateHalfHeight, bool labelUnder = true)
    {
        var l = k.L;
        var tape = Sprite(k, parent, sprite, sprite, at, l.TapeSize, 2, Color.White);
        // The cover is half a unit larger than the tape in each direction, a quarter on every
        // side, so no sliver of the tape shows round it when it is closed.
        var cover = Sprite(k, tape.GameObject, "Cover", l.PlainSprite, Vector3.Zero, l.TapeSize + new Vector2(0.5f, 0.5f), 3, l.TapeCoverColor);
        var bar = tape.GameObject.AddComponent<UiProgressBar>();
        bar.FillDirection = UiBarDirection.TopToBottom;
        // The bar drives the cover and not the tape, so its value works in reverse: 1 hides the
        // whole tape and 0 bares it. It starts at 1, fully covered.
        bar.Foreground = cover;
        bar.Value = 1f;
        var reading = Label(parent, sprite + "Reading", "0", new Vector3(at.X, -plateHalfHeight + 13f, 0), l.CaptionFontSize + 1f, new Vector2(40, 18), l.ValueColor, 3);
        if (labelUnder) reading.Alignment = UiTextAlignment.Center;
        return (tape, reading);
    }

    static void BuildInfo(Kit k, Built b, UiSprite plate)
    {
        var l = k.L;
        float left = -l.ColumnWidth / 2f + 12f, hh = l.InfoHeight / 2f;
        // Three rows measured from the plate's centre: destination and clock, then heights, then
        // the entering text.
        float row1 = hh - 14f, row2 = 0f, row3 = -hh + 13f;

        Sprite(k, plate.GameObject, "DestinationIcon", "Icon_Destination", new Vector3(left + 8f, row1, 0), new Vector2(18, 18), 2, Color.White);
        Caption(k, plate.GameObject, "DestinationCaption", "DEST", new Vector3(left + 22f, row1, 0), 40);
        // Labels are placed by their centre: the box starts at left + 60, and the added 35 is half
        // its width of 70.
        var dest = Label(plate.GameObject, "DestinationReadout", "", new Vector3(left + 60f + 35f, row1, 0), l.InfoFontSize, new Vector2(70, 20), l.ValueColor, 3);
        dest.Alignment = UiTextAlignment.Left;
        b.DestinationReadout = dest.GameObject.AddComponent<DisplayDestinationDistance>();

        // the flight's time of day, from the sky's clock
        var clockRow = UiTools.AddChild(plate.GameObject, "ClockRow");
        // The row object sits at the plate's centre, so these offsets are still measured from
        // there. Icon and time share that parent and can be switched together through ClockRow.
        Sprite(k, clockRow, "ClockIcon", "Icon_Clock", new Vector3(44f, row1, 0), new Vector2(18, 18), 2, Color.White);
        var clock = Label(clockRow, "ClockReadout", "", new Vector3(86f, row1, 0), l.InfoFontSize, new Vector2(60, 20), l.ValueColor, 3);
        clock.Alignment = UiTextAlignment.Left;
        b.Clock = clock.GameObject.AddComponent<DisplayCurrentTime>();
        b.ClockRow = clockRow;

        Caption(k, plate.GameObject, "HeightsCaption", "AGL / MSL", new Vector3(left, row2, 0), 70);
        // Starts where the caption's 70 units end; the 80 is half of the 160 width.
        var heights = Label(plate.GameObject, "HeightsReadout", "", new Vector3(left + 70f + 80f, row2, 0), l.CaptionFontSize + 1f, new Vector2(160, 18), l.ValueColor, 3);
        heights.Alignment = UiTextAlignment.Left;
        b.Heights = heights.GameObject.AddComponent<DisplayDistance>();

        var entering = Label(plate.GameObject, "EnteringLabel", "", new Vector3(0, row3, 0), l.CaptionFontSize + 1f, new Vector2(l.ColumnWidth - 24f, 18), l.ValueColor, 3);
        entering.Alignment = UiTextAlignment.Left;
        b.EnteringLabel = entering.GameObject.AddComponent<DisplayEnteringLabel>();
    }

    static void BuildPayload(Kit k, Built b, Transform rootT)
    {
        var l = k.L;
        var size = l.PayloadSize;
        // A child of the instruments' root and not of a column plate, so it can be switched alone
        // yet still goes away with the rest.
        var plate = Sprite(k, b.Root, "PayloadPlate", l.PlateSprite, Vector3.Zero, size, 1, Color.White);
        plate.Type = UiSpriteType.Sliced;
        // The right edge lies one gap left of the column: with an inset of 10, a column of 200 and
        // a gap of 6 it is at -216. The top has its own layout value and doesn't follow the
        // column's running top.
        float right = -l.RightInset - l.ColumnWidth - l.PlateGap;
        plate.SetAnchor(rootT, 1f, right - size.X, 1f, -l.PayloadTop - size.Y, 1f, right, 1f, -l.PayloadTop);
        float hh = size.Y / 2f, w = size.X - 20f;

        // ObjectivesBuilder looks up PayloadPlate and, inside it, WaterLabel, WaterTrack,
        // WaterFill and CargoInformation by name. It skips a name it can't find without an error,
        // so a rename here would quietly take that widget out of the payload switching.
        var water = Label(plate.GameObject, "WaterLabel", "", new Vector3(0, hh - 13f, 0), l.CaptionFontSize + 1f, new Vector2(w, 18), l.ValueColor, 3);
        water.Alignment = UiTextAlignment.Left;
        water.GameObject.AddComponent<WaterLabelAdjust>();
        var track = Sprite(k, plate.GameObject, "WaterTrack", l.PlainSprite, new Vector3(0, hh - 30f, 0), new Vector2(w, 8), 2, l.WaterTrackColor);
        var fill = Sprite(k, plate.GameObject, "WaterFill", l.PlainSprite, new Vector3(0, hh - 30f, 0), new Vector2(w, 8), 3, l.WaterFillColor);
        // All four edges are tied to the track with no offset, so the fill starts at the track's
        // full size and follows it if it moves.
        fill.LeftAnchor.Set(track.Transform, 0f, 0f);
        fill.RightAnchor.Set(track.Transform, 1f, 0f);
        fill.BottomAnchor.Set(track.Transform, 0f, 0f);
        fill.TopAnchor.Set(track.Transform, 1f, 0f);
        fill.GameObject.AddComponent<WaterBarAdjust>();

        var cargo = Label(plate.GameObject, "CargoInformation", "", new Vector3(0, -14f, 0), l.CaptionFontSize + 1f, new Vector2(w, 56), l.ValueColor, 3);
        cargo.Alignment = UiTextAlignment.Left;
        cargo.GameObject.AddComponent<DisplayCargoInformation>();
        // the plate shows once an aircraft carries a water tank or cargo (the water sprayer and the cargo drops feed it)
        plate.GameObject.SetActive(false);
        b.PayloadPlate = plate.GameObject;
    }

    // ---- widgets -------------------------------------------------------------------------------------------

    static UiSprite Sprite(Kit k, GameObject parent, string name, string sprite, Vector3 at, Vector2 size, int depth, Color color)
    {
        // Goes through the kit for the atlas, so a sprite made without this helper could miss the
        // instrument artwork when the default atlas lacks it.
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.Atlas = k.Atlas;
        s.SpriteName = sprite; s.Size = size; s.Depth = depth; s.Color = color;
        s.Transform.LocalPosition = at;
        return s;
    }

    static UiLabel Label(GameObject parent, string name, string text, Vector3 at, float fontSize, Vector2 size, Color color, int depth)
    {
        var t = UiTools.AddWidget<UiLabel>(parent, name);
        t.Text = text; t.FontSize = fontSize; t.Size = size; t.Color = color; t.Depth = depth;
        // Text stays on one line and shrinks to fit its box, so a long reading can't spill over
        // its neighbours. Centred and shadowed text is the starting point; callers change either
        // on the returned label.
        t.Overflow = UiOverflow.ShrinkContent; t.MaxLines = 1; t.Alignment = UiTextAlignment.Center;
        t.Effect = UiTextEffect.Shadow;
        t.Transform.LocalPosition = at;
        return t;
    }

    /// <summary>A small grey caption whose left edge is at <paramref name="leftEdge"/>.X.</summary>
    static UiLabel Caption(Kit k, GameObject parent, string name, string text, Vector3 leftEdge, float width)
    {
        // Label places by the centre, so half the width is added: a left edge at -100 with a width
        // of 60 gives a centre of -70. Left alignment then starts the text at the edge asked for.
        var t = Label(parent, name, text, leftEdge + new Vector3(width / 2f, 0, 0), k.L.CaptionFontSize, new Vector2(width, 16), k.L.CaptionColor, 3);
        t.Alignment = UiTextAlignment.Left;
        return t;
    }
}
