/*
 * Draws the game's sprites from shapes in code and packs them, with the engine's starter sprites,
 * into one atlas. Create passes a single builder and palette through the Add groups, which
 * register names, sizes and drawing callbacks, then adds the aircraft silhouettes and builds. The
 * callbacks paint in layers, so later fills cover earlier ones, on canvases whose y runs
 * downwards. Shared and SharedAsync hand out one atlas whose making starts on first use, while
 * Install sets an atlas it is given as the UI's default.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using static Fenmarrow.Game.Content.Sprites.SpriteStyle;

namespace Fenmarrow.Game.Content.Sprites;

/// <summary>
/// Builds the game's UI atlas in code: every sprite the screens name, the engine's starter sprites (so
/// engine widgets keep working) and one hangar silhouette per aircraft kind, under the names the aircraft
/// catalogue gives them. <see cref="Install"/> makes it the UI's default and registers the game's inline symbols.
/// </summary>
public static class GameAtlas
{
    public const string AtlasName = "Game";

    /// <summary>Builds the atlas; <paramref name="planeIcons"/> maps the catalogue's icon sprite names to the kind of silhouette each shows.</summary>
    public static UiAtlas Create(IEnumerable<KeyValuePair<string, PlaneIconKind>>? planeIcons = null, SpritePalette? palette = null)
    {
        var p = palette ?? new SpritePalette();
        var b = UiDefaultAtlas.AddStarterSprites(new UiAtlasBuilder { MaxSize = 4096 });
        AddMarkers(b, p);
        AddCockpit(b, p);
        AddMenus(b, p);
        AddIcons(b, p);
        AddTutorial(b, p);
        AddInstruments(b, p);
        // Collecting the names in a dictionary first means each is added to the builder once. The
        // built-in name of every kind goes in before the catalogue's, so a catalogue entry that
        // reuses a name replaces the kind shown under it, and a repeated catalogue name keeps its
        // last kind instead of throwing.
        var icons = new Dictionary<string, PlaneIconKind>();
        foreach (var k in Enum.GetValues<PlaneIconKind>()) icons[GameSpriteNames.PlaneIcon(k)] = k;
        if (planeIcons != null) foreach (var (name, kind) in planeIcons) icons[name] = kind;
        // Name and kind are new variables on each pass, so each callback keeps its own kind
        // whenever it runs. Two names for one kind get two separate drawings.
        foreach (var (name, kind) in icons)
            b.Add(name, PlaneSilhouettes.Size, PlaneSilhouettes.Size, c => PlaneSilhouettes.Draw(c, kind, p));
        return b.Build(AtlasName);
    }

    /// <summary>
    /// The lazy value is the task, not the atlas, so concurrent first callers start one build and
    /// share it. SharedAsync returns that task at once, while Shared blocks the calling thread
    /// until it ends. A failed task is kept too, and Shared then throws its own exception on each
    /// read. This atlas comes from Create without arguments, so it has the built-in aircraft names
    /// and default colours but no catalogue names.
    /// </summary>
    static readonly Lazy<Task<UiAtlas>> _shared = new(() =>
    {
        // The host is looked up here, on the first caller's thread, before the work moves to the
        // background. A host set later has no effect on where this atlas comes from.
        var cache = BuildCache.For(EngineHost.CurrentOrNull);
        // Without a cache the atlas is simply drawn. With one, the last two callbacks write and
        // read the stored form, so they have to agree with each other, and the key is made from
        // the atlas-building class and the atlas type.
        return BackgroundWork.Run(() => cache == null ? Create()
            : cache.GetOrMake("game-atlas", BuildCache.BuildKey(typeof(GameAtlas), typeof(UiAtlas)), () => Create(), (w, a) => w.Write(a), r => r.ReadUiAtlas()));
    });

    /// <summary>
    /// One atlas built once per process for widgets that name it directly (the cockpit overlay and the instruments), so they get the
    /// game's drawn sprites whatever the UI's default atlas is.
    /// </summary>
    public static UiAtlas Shared => _shared.Value.GetAwaiter().GetResult();

    /// <summary>The shared atlas being drawn on worker threads (started by the first caller; read from its host's build cache when that holds it).</summary>
    public static Task<UiAtlas> SharedAsync => _shared.Value;

    /// <summary>Makes <paramref name="atlas"/> the UI's default atlas and points the ":ring:" and ":star:" symbols at it.</summary>
    public static void Install(UiSystem ui, UiAtlas atlas)
    {
        ui.DefaultAtlas = atlas;
        // The atlas has to contain GoldRing and Star, which AddMarkers puts into every atlas made
        // by Create.
        ui.Symbols.Add("ring", atlas, "GoldRing");
        ui.Symbols.Add("star", atlas, "Star");
    }

    /// <summary>
    /// Both helpers move a colour a fraction k towards black or white: k = 0 leaves it alone and k
    /// = 1 reaches the end. A channel of 0.8 becomes 0.52 with Dark at 0.35 and 0.86 with Light at
    /// 0.3. Alpha is put back afterwards, because the blend would otherwise pull a translucent
    /// colour towards opaque.
    /// </summary>
    static Color Dark(Color c, float k) => Color.Lerp(c, Color.Black, k) with { A = c.A };
    static Color Light(Color c, float k) => Color.Lerp(c, Color.White, k) with { A = c.A };

    // ---------------- minimap markers ----------------

    static void AddMarkers(UiAtlasBuilder b, SpritePalette p)
    {
        // Icon, Fill, Gradient and V come from the static import of SpriteStyle. Many shapes here
        // are centred a pixel above the canvas middle, 23 of 48 or 31 of 64, which leaves more
        // room below them, where shadows fall.
        b.Add("Default", 48, 48, c => Icon(c, p, Shape.Circle(24, 23, 11)));
        b.Add("DefaultOffScreen", 48, 48, c => Icon(c, p, Shape.Polygon(new[] { V(24, 5), V(41, 38), V(24, 30), V(7, 38) })));
        b.Add("Waypoint", 48, 48, c =>
        {
            var diamond = Shape.Polygon(new[] { V(24, 4), V(43, 23), V(24, 42), V(5, 23) });
            // Cutting the hole out of the shape, not painting over it, leaves the middle
            // transparent so the map shows through.
            Icon(c, p, diamond.Minus(Shape.Circle(24, 23, 6.5f)));
        });
        b.Add("Collectable", 48, 48, c => GoldRing(c, p, 24, 23, 9, 17));
        b.Add("GoldRing", 64, 64, c => GoldRing(c, p, 32, 31, 13, 25));
        b.Add("LandingZone", 64, 64, c =>
        {
            Icon(c, p, Shape.Circle(32, 31, 27), new Color(0.25f, 0.78f, 0.35f), new Color(0.12f, 0.55f, 0.22f));
            Fill(c, Shape.RoundedRect(26, 9, 12, 45, 3), new Color(0.2f, 0.22f, 0.25f));
            // The centre-line dashes start at y 15, 24.5, 34 and 43.5. The last ends at 48.5, just
            // short of the threshold bar at 50.
            for (int i = 0; i < 4; i++) Fill(c, Shape.RoundedRect(31, 15 + i * 9.5f, 2, 5, 1), Color.White);
            Fill(c, Shape.RoundedRect(27.5f, 10.5f, 9, 2, 1), Color.White);
            Fill(c, Shape.RoundedRect(27.5f, 50, 9, 2, 1), Color.White);
        });
        // One outline serves two sprites, so an edit here changes both. The nose is at the top,
        // and the points mirror about x = 24; keep that symmetry or the aircraft will look
        // lopsided when it is turned.
        var plane = Shape.Polygon(new[]
        {
            V(24, 3), V(27, 10), V(27, 18), V(44, 28), V(44, 32), V(27, 28), V(26.5f, 37), V(33, 42), V(33, 45), V(24, 43), V(15, 45), V(15, 42),
            V(21.5f, 37), V(21, 28), V(4, 32), V(4, 28), V(21, 18), V(21, 10),
        });
        b.Add("SelfMarker", 48, 48, c => Icon(c, p, plane));
        // the same silhouette as a general aircraft icon (reward notices, previews)
        b.Add("Plane", 48, 48, c => Icon(c, p, plane));
        b.Add("Fire", 48, 48, c =>
        {
            var outer = Shape.Polygon(new[] { V(24, 3), V(30, 12), V(37, 16), V(40, 29), V(36, 40), V(24, 45), V(12, 40), V(8, 29), V(12, 18), V(17, 22), V(18, 12) });
            Icon(c, p, outer, new Color(1f, 0.55f, 0.1f), new Color(0.9f, 0.2f, 0.05f));
            // The inner flame lies wholly inside the outer one and is drawn after it, so the pale
            // core shows on top.
            Gradient(c, Shape.Polygon(new[] { V(24, 19), V(31, 29), V(31, 38), V(24, 42), V(17, 38), V(17, 30) }), new Color(1f, 0.95f, 0.5f), new Color(1f, 0.75f, 0.2f));
        });
        b.Add("Star", 64, 64, c =>
        {
            var star = Shape.Polygon(ImageCanvas.StarPoints(32, 33, 28, 12, 5));
            Icon(c, p, star, p.GoldLight, p.Gold);
            // The smaller star has the same centre and nearly the same proportions (7.5/17 against
            // 12/28, both about 0.44), so its edges run almost parallel to the outer star's and
            // read as a raised face.
            Fill(c, Shape.Polygon(ImageCanvas.StarPoints(32, 33, 17, 7.5f, 5)), p.Gold with { A = 0.55f });
        });
    }

    static void GoldRing(ImageCanvas c, SpritePalette p, float cx, float cy, float inner, float outer)
    {
        // Shadow and dark rim both reach 1.5 pixels beyond the band on either side. The callers'
        // sizes must leave room for that: an outer radius of 25 needs 26.5 around the centre, plus
        // the shadow's offset below.
        Fill(c, Shape.Ring(cx, cy + p.ShadowOffset, inner - 1.5f, outer + 1.5f), p.Shadow);
        Fill(c, Shape.Ring(cx, cy, inner - 1.5f, outer + 1.5f), Dark(p.GoldDark, 0.35f));
        Gradient(c, Shape.Ring(cx, cy, inner, outer), p.GoldLight, p.GoldDark);
        // The lighter ridge takes 36% of the band's width, centred on it. Radii 13 and 25 give mid
        // 19 and half 2.16, so it runs from 16.84 to 21.16 and leaves the base gradient visible on
        // both sides.
        float mid = (inner + outer) / 2, half = (outer - inner) * 0.18f;
        Gradient(c, Shape.Ring(cx, cy, mid - half, mid + half), p.Gold, Light(p.Gold, 0.3f));
        // a glint at the top left
        Fill(c, Shape.Ellipse(cx - outer * 0.5f, cy - outer * 0.55f, outer * 0.18f, outer * 0.1f), Color.White with { A = 0.8f });
    }

    // ---------------- cockpit ----------------

    static void AddCockpit(UiAtlasBuilder b, SpritePalette p)
    {
        b.Add("DarkButton2", 96, 96, c =>
        {
            Fill(c, Shape.RoundedRect(1, 5, 94, 90, 20), new Color(0, 0, 0, 0.45f));
            // The rim ends at y 89 while the shadow goes on to 95, and those 6 pixels make the
            // button look raised. The pressed sprite depends on this distance.
            Gradient(c, Shape.RoundedRect(1, 1, 94, 88, 20), Light(p.CockpitRim, 0.15f), Dark(p.CockpitRim, 0.3f));
            Gradient(c, Shape.RoundedRect(5, 5, 86, 80, 16), Light(p.CockpitFace, 0.12f), Dark(p.CockpitFace, 0.2f));
            Fill(c, Shape.RoundedRect(12, 7, 72, 3, 1.5f), Color.White with { A = 0.12f });
            // the switch's indicator lamp, unlit
            Fill(c, Shape.RoundedRect(11, 11, 14, 6, 3), new Color(0.05f, 0.06f, 0.07f, 0.9f));
            Fill(c, Shape.RoundedRect(12, 12, 12, 4, 2), new Color(0.16f, 0.22f, 0.18f));
        }, 28);
        b.Add("DarkButton2_press", 96, 96, c =>
        {
            Fill(c, Shape.RoundedRect(1, 7, 94, 88, 20), new Color(0, 0, 0, 0.35f));
            // Rim, face and lamp all sit 6 pixels lower than in DarkButton2, and the rim now ends
            // at 95 where the shadow does, so the button seems to sink without the sprite changing
            // size. Its gradients also run from dark to lighter, the reverse of the raised state.
            Gradient(c, Shape.RoundedRect(1, 7, 94, 88, 20), Dark(p.CockpitRim, 0.2f), Dark(p.CockpitRim, 0.05f));
            Gradient(c, Shape.RoundedRect(5, 11, 86, 80, 16), Dark(p.CockpitFace, 0.35f), Dark(p.CockpitFace, 0.15f));
            // pushed in: the rim's shadow falls on the top of the face
            Gradient(c, Shape.RoundedRect(7, 11, 82, 8, 4), new Color(0, 0, 0, 0.35f), new Color(0, 0, 0, 0f));
            // the indicator lamp, lit green with a soft glow
            Fill(c, Shape.RoundedRect(8, 14, 20, 12, 6), new Color(0.3f, 1f, 0.4f, 0.18f));
            // The socket has the same size as in the raised sprite and is moved from y 11 to 17
            // with the face. The glow behind it extends 3 pixels further on each side; keep all
            // three lamp shapes moving together.
            Fill(c, Shape.RoundedRect(11, 17, 14, 6, 3), new Color(0.05f, 0.06f, 0.07f, 0.9f));
            Gradient(c, Shape.RoundedRect(12, 18, 12, 4, 2), new Color(0.7f, 1f, 0.7f), new Color(0.2f, 0.85f, 0.3f));
        }, 28);
        b.Add("StatusPlate", 64, 40, c =>
        {
            Fill(c, Shape.RoundedRect(0, 2, 64, 38, 10), new Color(0, 0, 0, 0.35f));
            Gradient(c, Shape.RoundedRect(0, 0, 64, 37, 10), Color.White, new Color(0.82f, 0.82f, 0.85f));
            Fill(c, Shape.RoundedRect(4, 3, 56, 3, 1.5f), Color.White with { A = 0.5f });
        }, 14);
        b.Add("JoystickBG", 192, 192, c =>
        {
            Fill(c, Shape.Circle(96, 98, 92), new Color(0, 0, 0, 0.25f));
            Gradient(c, Shape.Ring(96, 96, 78, 90), new Color(1, 1, 1, 0.85f), new Color(0.75f, 0.8f, 0.88f, 0.85f));
            Fill(c, Shape.Circle(96, 96, 78), new Color(0.1f, 0.12f, 0.16f, 0.35f));
            Fill(c, Shape.Ring(96, 96, 40, 42), new Color(1, 1, 1, 0.35f));
            // Four arrowheads point outwards from the base. For 0° the tip is at (168, 96) and the
            // back edge 12 pixels closer in, at x 156, reaching 9 pixels to either side. The tip's
            // radius of 72 keeps it inside the bright ring, which starts at 78.
            foreach (var a in new[] { 0f, 90f, 180f, 270f })
            {
                float r = a * MathF.PI / 180;
                var dir = new Vector2(MathF.Cos(r), MathF.Sin(r)); var side = new Vector2(-dir.Y, dir.X);
                var tip = new Vector2(96, 96) + dir * 72;
                Fill(c, Shape.Polygon(new[] { tip, tip - dir * 12 + side * 9, tip - dir * 12 - side * 9 }), new Color(1, 1, 1, 0.7f));
            }
        });
        b.Add("JoystickKnob", 96, 96, c =>
        {
            Fill(c, Shape.Circle(48, 52, 42), new Color(0, 0, 0, 0.35f));
            Gradient(c, Shape.Circle(48, 48, 42), new Color(0.95f, 0.96f, 1f), new Color(0.65f, 0.7f, 0.78f));
            // The inner disc's gradient runs opposite to the outer one's, dark to light, so the
            // top of the knob looks hollowed for a thumb.
            Gradient(c, Shape.Circle(48, 48, 32), new Color(0.78f, 0.82f, 0.9f), new Color(0.97f, 0.98f, 1f));
            Fill(c, Shape.Ellipse(38, 30, 13, 7), Color.White with { A = 0.6f });
        });
        b.Add("ThrottleTrack", 48, 96, c =>
        {
            Fill(c, Shape.RoundedRect(2, 4, 44, 92, 20), new Color(0, 0, 0, 0.3f));
            Gradient(c, Shape.RoundedRect(2, 0, 44, 92, 20), Dark(p.CockpitRim, 0.1f), Dark(p.CockpitRim, 0.35f));
            // The slot is centred across the 48 pixel width, from x 18 to 30, and stops short of
            // the track's rounded ends.
            Fill(c, Shape.RoundedRect(18, 12, 12, 68, 6), new Color(0.05f, 0.06f, 0.08f));
        }, 22);
        b.Add("ThrottleHandle", 96, 56, c =>
        {
            Fill(c, Shape.RoundedRect(2, 6, 92, 48, 14), new Color(0, 0, 0, 0.4f));
            Gradient(c, Shape.RoundedRect(2, 2, 92, 48, 14), new Color(0.95f, 0.95f, 0.97f), new Color(0.66f, 0.69f, 0.74f));
            for (int i = 0; i < 3; i++) Fill(c, Shape.RoundedRect(16, 14 + i * 9, 64, 3, 1.5f), new Color(0.3f, 0.32f, 0.36f, 0.7f));
        });
        // the minimap's rim: a dark band round the ground picture (radius 101 of 128) that the far markers ride on,
        // a bright lip outside it, ticks every 30° and an amber index at the top where the aircraft points
        b.Add("MinimapBezel", 256, 256, c =>
        {
            Fill(c, Shape.Ring(128, 130, 100, 128), new Color(0, 0, 0, 0.35f));
            Gradient(c, Shape.Ring(128, 128, 100, 127), new Color(0.2f, 0.23f, 0.29f, 0.92f), new Color(0.06f, 0.07f, 0.1f, 0.92f));
            // The lip and the inner line are drawn over the edges of the wide band, so they need
            // no cut-outs of their own. The ring at 99 to 102 straddles the band's inner edge at
            // 100 and hides the join with the map.
            Gradient(c, Shape.Ring(128, 128, 123, 127), new Color(0.62f, 0.67f, 0.75f), new Color(0.2f, 0.22f, 0.27f));
            Fill(c, Shape.Ring(128, 128, 99, 102), new Color(0.62f, 0.7f, 0.82f, 0.8f));
            for (int i = 0; i < 12; i++)
            {
                // The quarter turn taken off puts i = 0 at the top, as y runs downwards and the
                // angles go clockwise. That tick is left out because the amber index stands there.
                // The heavier ticks are 3, 6 and 9: right, bottom and left.
                float a = i * MathF.Tau / 12 - MathF.PI / 2; var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                if (i != 0) Fill(c, Shape.Line(new Vector2(128, 128) + d * 117, new Vector2(128, 128) + d * 122, i % 3 == 0 ? 2.5f : 1.5f), new Color(1, 1, 1, 0.55f));
            }
            // The index points inwards from radius 127 to 114, so it crosses the lip and reaches
            // deeper than the ticks, which stop at 117.
            Fill(c, Shape.Polygon(new[] { V(128, 14), V(119, 1), V(137, 1) }), new Color(1f, 0.72f, 0.16f));
        });
        // A radius of 63.5 keeps the circle half a pixel clear of the canvas edges.
        b.Add("MinimapMask", 128, 128, c => Fill(c, Shape.Circle(64, 64, 63.5f), Color.White));
        b.Add("Heading", 48, 48, c => Icon(c, p, Shape.Polygon(new[] { V(24, 6), V(38, 40), V(10, 40) })));
        // the heading strip's caret at the destination's bearing (tinted by the strip), and the destination's diamond in the view
        b.Add("BearingCaret", 32, 24, c => Fill(c, Shape.Polygon(new[] { V(16, 2), V(30, 22), V(2, 22) }), Color.White));
        b.Add("DestinationDiamond", 48, 48, c =>
        {
            var diamond = Shape.Polygon(new[] { V(24, 2), V(46, 24), V(24, 46), V(2, 24) });
            // The frame is a large diamond less a smaller one with the same centre. The half
            // diagonals are 22 and 15, so the sides are 7 / √2, about 4.9 pixels, thick. The space
            // between frame and dot stays transparent.
            Fill(c, diamond.Minus(Shape.Polygon(new[] { V(24, 9), V(39, 24), V(24, 39), V(9, 24) })), Color.White);
            Fill(c, Shape.Circle(24, 24, 3.5f), Color.White);
        });
    }

    // ---------------- menus, popups, options ----------------

    static void AddMenus(UiAtlasBuilder b, SpritePalette p)
    {
        b.Add("Panel", 96, 96, c =>
        {
            Fill(c, Shape.RoundedRect(0, 3, 96, 93, 22), new Color(0, 0, 0, 0.3f));
            Fill(c, Shape.RoundedRect(0, 0, 96, 93, 22), p.PanelRim);
            // The face is inset 3 pixels from the rim and its corner radius drops by the same 3,
            // from 22 to 19, which keeps the rim equally wide round the corners. Change inset and
            // radius together.
            Gradient(c, Shape.RoundedRect(3, 3, 90, 87, 19), Light(p.Panel, 0.08f), p.Panel);
        }, 30);
        b.Add("PanelHeader", 96, 48, c =>
        {
            Gradient(c, Shape.RoundedRect(0, 0, 96, 48, 18), new Color(0.3f, 0.6f, 0.95f), new Color(0.16f, 0.4f, 0.78f));
            Fill(c, Shape.RoundedRect(6, 4, 84, 6, 3), Color.White with { A = 0.22f });
        }, 22, 22, 20, 20);
        b.Add("PopupFrame", 128, 128, c =>
        {
            Fill(c, Shape.RoundedRect(0, 5, 128, 123, 28), new Color(0, 0, 0, 0.35f));
            Gradient(c, Shape.RoundedRect(0, 0, 128, 123, 28), new Color(0.98f, 0.98f, 1f), new Color(0.86f, 0.88f, 0.93f));
            // Subtracting a rectangle that is 2 pixels smaller on each side leaves a 2 pixel line,
            // without tinting the frame's face inside it.
            Fill(c, Shape.RoundedRect(6, 6, 116, 111, 23).Minus(Shape.RoundedRect(8, 8, 112, 107, 21)), new Color(0.7f, 0.74f, 0.82f, 0.6f));
        }, 36);
        // Each listed colour name yields a raised and a pressed sprite, named Button_ plus the
        // name, with _press added for the second. The palette is looked up by the same names, so a
        // name added to the list needs a colour in the palette as well.
        foreach (var name in GameSpriteNames.ButtonColours)
        {
            var face = p.ButtonColours[name];
            b.Add("Button_" + name, 96, 64, c =>
            {
                Fill(c, Shape.RoundedRect(0, 6, 96, 58, 18), Dark(face, 0.55f));
                // The face ends at y 58 over a base that ends at 64, so 6 pixels of darker base
                // show as the button's thickness.
                Gradient(c, Shape.RoundedRect(0, 0, 96, 58, 18), Light(face, 0.25f), Dark(face, 0.1f));
                Fill(c, Shape.RoundedRect(8, 4, 80, 16, 8), Color.White with { A = 0.2f });
            }, 24, 24, 22, 24);
            b.Add("Button_" + name + "_press", 96, 64, c =>
            {
                Fill(c, Shape.RoundedRect(0, 6, 96, 58, 18), Dark(face, 0.6f));
                // The pressed face drops 5 pixels and ends at 63, which leaves 1 pixel of base
                // instead of 6. The base itself stays put, so the button appears to go down into
                // its place.
                Gradient(c, Shape.RoundedRect(0, 5, 96, 58, 18), Dark(face, 0.15f), Dark(face, 0.02f));
            }, 24, 24, 22, 24);
        }
        b.Add("PlaneIconBorder", 96, 96, c =>
        {
            Fill(c, Shape.RoundedRect(0, 3, 96, 93, 18), new Color(0, 0, 0, 0.3f));
            // The middle is cut out of the white frame because the backing drawn next is only 85%
            // opaque; white left beneath it would show through and wash it out.
            Fill(c, Shape.RoundedRect(0, 0, 96, 93, 18).Minus(Shape.RoundedRect(6, 6, 84, 81, 13)), Color.White);
            Gradient(c, Shape.RoundedRect(6, 6, 84, 81, 13), new Color(0.3f, 0.36f, 0.46f, 0.85f), new Color(0.15f, 0.18f, 0.25f, 0.85f));
        }, 26);
        b.Add("DiscountBadge", 64, 40, c =>
        {
            Fill(c, Shape.RoundedRect(0, 3, 64, 37, 12), new Color(0, 0, 0, 0.3f));
            Gradient(c, Shape.RoundedRect(0, 0, 64, 36, 12), new Color(1f, 0.38f, 0.3f), new Color(0.82f, 0.14f, 0.14f));
        }, 16);
        // Both states go through Toggle, which keeps track and knob the same size, so switching
        // sprites moves only the knob and changes only the track's colour.
        b.Add("ToggleOn", 96, 56, c => Toggle(c, true));
        b.Add("ToggleOff", 96, 56, c => Toggle(c, false));
        b.Add("ProgressTrack", 48, 24, c => { Fill(c, Shape.RoundedRect(0, 0, 48, 24, 12), new Color(0.06f, 0.07f, 0.1f, 0.85f)); Fill(c, Shape.RoundedRect(0, 0, 48, 6, 3), new Color(0, 0, 0, 0.3f)); }, 12);
        b.Add("ProgressFill", 48, 24, c => { Gradient(c, Shape.RoundedRect(0, 0, 48, 24, 12), Color.White, new Color(0.8f, 0.8f, 0.84f)); Fill(c, Shape.RoundedRect(5, 3, 38, 6, 3), Color.White with { A = 0.6f }); }, 12);
        // The outline disc of radius 29 shows as a 3 pixel ring round the face of radius 26.
        // CheckpointInner has the same canvas and centre with a radius of 20, so the two line up
        // when laid over each other.
        b.Add("CheckpointOuter", 64, 64, c => { Fill(c, Shape.Circle(32, 34, 29), p.Shadow); Fill(c, Shape.Circle(32, 32, 29), p.Outline); Gradient(c, Shape.Circle(32, 32, 26), Color.White, p.IconShade); });
        b.Add("CheckpointInner", 64, 64, c => Gradient(c, Shape.Circle(32, 32, 20), Color.White, p.IconShade));
        // The two strokes share the point (27, 45) and are joined into one shape before Icon
        // styles them, so no outline crosses the joint. The cross below, and the other pictograms
        // made of several pieces, rely on the same thing.
        b.Add("ProgressTick", 64, 64, c => Icon(c, p, Shape.Union(Shape.Line(V(15, 33), V(27, 45), 9), Shape.Line(V(27, 45), V(49, 19), 9)), new Color(0.45f, 0.95f, 0.45f), new Color(0.2f, 0.7f, 0.25f)));
        b.Add("ProgressCross", 64, 64, c => Icon(c, p, Shape.Union(Shape.Line(V(18, 18), V(46, 46), 9), Shape.Line(V(46, 18), V(18, 46), 9)), new Color(1f, 0.45f, 0.4f), new Color(0.8f, 0.18f, 0.16f)));
        b.Add("Delete-104", 104, 104, c =>
        {
            // a bin, white for the button's red tint
            var lid = Shape.Union(Shape.RoundedRect(22, 22, 60, 10, 4), Shape.RoundedRect(42, 14, 20, 10, 4));
            var bin = Shape.Polygon(new[] { V(27, 36), V(77, 36), V(72, 90), V(32, 90) });
            // The slots are 5 pixels wide with 5.5 between them (39 to 44, 49.5 to 54.5, 60 to
            // 65), centred on x = 52. They are cut from the bin alone, before the lid is joined
            // on.
            var slots = Shape.Union(Shape.RoundedRect(39, 45, 5, 36, 2.5f), Shape.RoundedRect(49.5f, 45, 5, 36, 2.5f), Shape.RoundedRect(60, 45, 5, 36, 2.5f));
            Icon(c, p, Shape.Union(lid, bin.Minus(slots)));
        });
        b.Add("Downloading Updates-104", 104, 104, c =>
        {
            var cloud = Shape.Union(Shape.Circle(38, 50, 17), Shape.Circle(58, 40, 22), Shape.Circle(76, 54, 14), Shape.RoundedRect(22, 50, 68, 18, 9));
            var arrow = Shape.Union(Shape.RoundedRect(46, 44, 12, 30, 3), Shape.Polygon(new[] { V(36, 70), V(68, 70), V(52, 88) }));
            // The cloud loses the arrow's shape grown by 2.5 pixels, which leaves a clear gap
            // round the arrow. The arrow goes in afterwards without an outline, which would
            // otherwise take up that gap.
            Icon(c, p, cloud.Minus(arrow.Grow(2.5f)));
            Icon(c, p, arrow, outline: 0);
        });
    }

    static void Toggle(ImageCanvas c, bool on)
    {
        var track = on ? new Color(0.27f, 0.75f, 0.32f) : new Color(0.45f, 0.47f, 0.52f);
        Fill(c, Shape.RoundedRect(2, 6, 92, 48, 24), new Color(0, 0, 0, 0.3f));
        Gradient(c, Shape.RoundedRect(2, 3, 92, 48, 24), Dark(track, 0.15f), track);
        // The track covers x 2 to 94 and the knob's radius is 20, so centres at 70 and 26 leave 4
        // pixels to the nearest end in both states. The gap above and below is also 4, since the
        // knob's centre is at y 27 in a track from 3 to 51.
        float x = on ? 70 : 26;
        Fill(c, Shape.Circle(x, 29, 20), new Color(0, 0, 0, 0.3f));
        Gradient(c, Shape.Circle(x, 27, 20), Color.White, new Color(0.85f, 0.87f, 0.9f));
    }

    // ---------------- pictograms ----------------

    static void AddIcons(UiAtlasBuilder b, SpritePalette p)
    {
        // Shorthand for a 64 by 64 pictogram. The shape is passed as a function so that it is made
        // inside the drawing callback, and colours left out go to Icon as null.
        void I(string name, Func<Shape> shape, Color? top = null, Color? bottom = null) => b.Add(name, 64, 64, c => Icon(c, p, shape(), top, bottom));
        I("Icon_Engine", () =>
        {
            // a three-blade propeller round a spinner
            var blades = new List<Shape> { Shape.Circle(32, 32, 8) };
            for (int k = 0; k < 3; k++)
            {
                // Here d points along the blade and s across it, with the first blade pointing
                // straight up. Its corners are then (36, 32), (39, 14), (35, 5), (29, 5), (28, 14)
                // and (28, 32): it bulges 7 pixels on one side and 4 on the other, which gives the
                // propeller its sense of rotation.
                float a = k * MathF.Tau / 3 - MathF.PI / 2; var d = new Vector2(MathF.Cos(a), MathF.Sin(a)); var s = new Vector2(-d.Y, d.X);
                var o = new Vector2(32, 32);
                blades.Add(Shape.Polygon(new[] { o + s * 4, o + d * 18 + s * 7, o + d * 27 + s * 3, o + d * 27 - s * 3, o + d * 18 - s * 4, o - s * 4 }));
            }
            // The hub hole is cut after the union. Cut from the spinner alone, it would be filled
            // again by the blades, which start at the centre.
            return Shape.Union(blades.ToArray()).Minus(Shape.Circle(32, 32, 3));
        });
        // drawn retracted: the wheel folded up above the belly line; the cockpit flips it to show the gear lowered
        I("Icon_LandingGear", () => Shape.Union(
            Shape.RoundedRect(6, 50, 52, 8, 4),                          // belly
            Shape.RoundedRect(29, 24, 6, 28, 3),                         // strut
            Shape.Line(V(32, 44), V(46, 52), 4),                         // drag brace
            Shape.Ring(32, 20, 6, 15)));                                 // wheel
        I("Icon_DoubleSpeed", () => Shape.Union(Shape.Polygon(new[] { V(8, 14), V(32, 32), V(8, 50) }), Shape.Polygon(new[] { V(32, 14), V(56, 32), V(32, 50) })));
        // Subtracting a ring instead of a disc leaves a solid lens of radius 6 inside a
        // transparent circle.
        I("Icon_Camera", () => Shape.Union(Shape.RoundedRect(8, 20, 48, 32, 6), Shape.RoundedRect(22, 13, 20, 10, 3)).Minus(Shape.Ring(32, 36, 6, 10)));
        I("Icon_Pause", () => Shape.Union(Shape.RoundedRect(16, 12, 11, 40, 3), Shape.RoundedRect(37, 12, 11, 40, 3)));
        I("Icon_Play", () => Shape.Polygon(new[] { V(18, 10), V(52, 32), V(18, 54) }));
        I("Icon_Hangar", () => Shape.Polygon(new[] { V(6, 54), V(6, 28), V(32, 10), V(58, 28), V(58, 54), V(46, 54), V(46, 34), V(18, 34), V(18, 54) }));
        I("Icon_Options", () =>
        {
            var teeth = new List<Shape> { Shape.Circle(32, 32, 17) };
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8; var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Each of the eight teeth begins at radius 14, inside the disc of radius 17, so
                // that no gap opens between tooth and disc. The axle hole is cut last, through the
                // joined shape.
                teeth.Add(Shape.Line(new Vector2(32, 32) + d * 14, new Vector2(32, 32) + d * 24, 9));
            }
            return Shape.Union(teeth.ToArray()).Minus(Shape.Circle(32, 32, 7));
        });
        I("Icon_Close", () => Shape.Union(Shape.Line(V(16, 16), V(48, 48), 10), Shape.Line(V(48, 16), V(16, 48), 10)));
        I("Icon_Back", () => Shape.Union(Shape.Polygon(new[] { V(6, 32), V(28, 12), V(28, 52) }), Shape.RoundedRect(24, 25, 32, 14, 4)));
        I("Icon_Home", () => Shape.Union(Shape.Polygon(new[] { V(4, 32), V(32, 8), V(60, 32) }), Shape.RoundedRect(13, 30, 38, 26, 3)).Minus(Shape.RoundedRect(27, 40, 10, 16, 2)));
        // The triangle cuts a gap in the ring from due right to about 33° above it, and the
        // arrowhead sits at the upper end of that gap.
        I("Icon_Retry", () => Shape.Union(Shape.Ring(32, 33, 14, 22).Minus(Shape.Polygon(new[] { V(32, 33), V(64, 12), V(64, 33) })), Shape.Polygon(new[] { V(40, 4), V(58, 18), V(38, 28) })));
        // Only the part of the shackle ring above y 27 is kept, as the rest would lie over the
        // body. The keyhole, a circle and a slot, is cut from the finished union.
        I("Icon_Lock", () => Shape.Union(Shape.RoundedRect(12, 28, 40, 30, 6), Shape.Ring(32, 26, 9, 15).Minus(Shape.RoundedRect(0, 27, 64, 40, 0))).Minus(Shape.Union(Shape.Circle(32, 40, 4), Shape.RoundedRect(30, 40, 4, 10, 2))));
        b.Add("Icon_Coin", 64, 64, c =>
        {
            Fill(c, Shape.Circle(32, 34, 27), p.Shadow); Fill(c, Shape.Circle(32, 32, 27), Dark(p.GoldDark, 0.3f));
            // Discs of radius 27, 24 and 17 make the coin's dark edge, its rim and its face. The
            // face is lit the other way up from the rim, so it looks sunken.
            Gradient(c, Shape.Circle(32, 32, 24), p.GoldLight, p.GoldDark); Gradient(c, Shape.Circle(32, 32, 17), p.Gold, Light(p.Gold, 0.25f));
            Fill(c, Shape.Union(Shape.RoundedRect(29, 20, 6, 24, 2), Shape.RoundedRect(24, 23, 16, 5, 2), Shape.RoundedRect(24, 36, 16, 5, 2)), Dark(p.GoldDark, 0.15f));
        });
        I("Icon_Star", () => Shape.Polygon(ImageCanvas.StarPoints(32, 34, 28, 12, 5)), p.GoldLight, p.Gold);
        b.Add("Icon_StarEmpty", 64, 64, c =>
        {
            // These are the same points as Icon_Star's, so a filled and an empty star can take
            // each other's place without the outline shifting. Change both together.
            var star = Shape.Polygon(ImageCanvas.StarPoints(32, 34, 28, 12, 5));
            Icon(c, p, star, new Color(0.35f, 0.38f, 0.44f), new Color(0.22f, 0.24f, 0.3f));
        });
        // The sound waves are two rings round (30, 32) with their left parts cut away. The inner
        // one is visible from x 40 to 47 and the outer one from x 42 to 57.
        I("Icon_Sound", () => Shape.Union(Shape.Polygon(new[] { V(8, 24), V(20, 24), V(34, 10), V(34, 54), V(20, 40), V(8, 40) }),
            Shape.Ring(30, 32, 12, 17).Minus(Shape.RoundedRect(0, 0, 40, 64, 0)), Shape.Ring(30, 32, 22, 27).Minus(Shape.RoundedRect(0, 0, 42, 64, 0))));
        I("Icon_Music", () => Shape.Union(Shape.Ellipse(20, 48, 9, 7), Shape.Ellipse(46, 42, 9, 7), Shape.RoundedRect(26, 10, 5, 40, 2), Shape.RoundedRect(52, 6, 5, 38, 2), Shape.Polygon(new[] { V(26, 10), V(57, 4), V(57, 14), V(26, 20) })));
        I("Icon_Radio", () => Shape.Union(Shape.RoundedRect(10, 24, 44, 32, 6).Minus(Shape.Circle(24, 40, 7)), Shape.Line(V(18, 22), V(44, 6), 4), Shape.RoundedRect(37, 32, 12, 4, 2), Shape.RoundedRect(37, 42, 12, 4, 2)));
        I("Icon_Tilt", () => Shape.Union(Shape.Polygon(new[] { V(14, 22), V(44, 10), V(52, 40), V(22, 52) }).Minus(Shape.Polygon(new[] { V(19, 24), V(41, 15), V(47, 38), V(25, 47) }))));
        I("Icon_Joystick", () => Shape.Union(Shape.RoundedRect(12, 46, 40, 12, 5), Shape.RoundedRect(29, 22, 6, 28, 3), Shape.Circle(32, 17, 10)));
        // Each handle is a ring whose inner half is cut off at the cup's side, at x 16 on the left
        // and x 48 on the right, so that nothing of it shows inside the cup's outline.
        I("Icon_Trophy", () => Shape.Union(Shape.Polygon(new[] { V(16, 8), V(48, 8), V(46, 24), V(38, 34), V(26, 34), V(18, 24) }), Shape.Ring(16, 18, 5, 9).Minus(Shape.RoundedRect(16, 0, 40, 64, 0)), Shape.Ring(48, 18, 5, 9).Minus(Shape.RoundedRect(0, 0, 48, 64, 0)), Shape.RoundedRect(29, 32, 6, 12, 2), Shape.RoundedRect(18, 44, 28, 10, 3)), p.GoldLight, p.Gold);
        // The flap is drawn by cutting two 3 pixel strokes out of the envelope, which meet at (32,
        // 36).
        I("Icon_Mail", () => Shape.RoundedRect(8, 16, 48, 34, 5).Minus(Shape.Union(Shape.Line(V(11, 19), V(32, 36), 3), Shape.Line(V(53, 19), V(32, 36), 3))));
        I("Icon_MoreGames", () => Shape.Union(Shape.RoundedRect(8, 8, 21, 21, 5), Shape.RoundedRect(35, 8, 21, 21, 5), Shape.RoundedRect(8, 35, 21, 21, 5), Shape.RoundedRect(35, 35, 21, 21, 5)));
        I("Icon_Info", () => Shape.Circle(32, 32, 25).Minus(Shape.Union(Shape.Circle(32, 19, 4.5f), Shape.RoundedRect(28, 28, 8, 22, 3))));
        I("Icon_Water", () => Shape.Union(Shape.Circle(32, 40, 16), Shape.Polygon(new[] { V(32, 4), V(47, 34), V(17, 34) })), new Color(0.55f, 0.85f, 1f), new Color(0.2f, 0.55f, 0.95f));
        I("Icon_Smoke", () => Shape.Union(Shape.Circle(20, 40, 12), Shape.Circle(34, 30, 14), Shape.Circle(46, 40, 11), Shape.RoundedRect(14, 38, 38, 14, 7)));
        // The canopy is the upper half of a ring, cut off at y 22. The two lines run from its
        // ends, at x 15 and 49, down to the box at the bottom.
        I("Icon_Drop", () => Shape.Union(Shape.Ring(32, 22, 14, 18).Minus(Shape.RoundedRect(0, 22, 64, 42, 0)), Shape.Line(V(15, 22), V(28, 44), 3), Shape.Line(V(49, 22), V(36, 44), 3), Shape.RoundedRect(25, 42, 14, 14, 3)));
    }

    // ---------------- tutorial and loading ----------------

    static void AddTutorial(UiAtlasBuilder b, SpritePalette p)
    {
        var orange = new Color(1f, 0.62f, 0.1f);
        // the same arrow lying on its side, pointing right
        b.Add("TutorialArrowSide", 96, 64, c => Icon(c, p, Shape.Union(Shape.Polygon(new[] { V(92, 32), V(52, 60), V(52, 42), V(8, 42), V(8, 22), V(52, 22), V(52, 4) })), Light(orange, 0.3f), orange));
        // The sideways arrow is this one turned a quarter: a point (x, y) here is (96 - y, x)
        // there, so the tip (32, 4) becomes (92, 32). Edit both lists together or the two will
        // stop matching.
        b.Add("TutorialArrow", 64, 96, c => Icon(c, p, Shape.Union(Shape.Polygon(new[] { V(32, 4), V(60, 44), V(42, 44), V(42, 88), V(22, 88), V(22, 44), V(4, 44) })), Light(orange, 0.3f), orange));
        b.Add("LightCircle", 128, 128, c =>
        {
            // a soft glowing ring that frames the button it points at
            for (int k = 0; k < 8; k++) Fill(c, Shape.Ring(64, 64, 44 + k * 2, 46 + k * 2), new Color(1f, 0.85f, 0.3f, 0.09f * (8 - k)));
            // This bright ring almost hides the first halo ring, from 44 to 46. The halo seen
            // outside it therefore starts at an alpha of 0.63 and falls by 0.09 every 2 pixels,
            // down to 0.09 at radius 60.
            Fill(c, Shape.Ring(64, 64, 40, 46), new Color(1f, 0.9f, 0.45f, 0.95f));
        });
        b.Add("HandPointer", 96, 96, c =>
        {
            var hand = Shape.Union(
                Shape.RoundedRect(36, 6, 14, 46, 7),                       // index finger
                Shape.RoundedRect(26, 40, 48, 40, 14),                     // palm
                Shape.RoundedRect(50, 32, 12, 22, 6), Shape.RoundedRect(62, 36, 12, 20, 6),
                Shape.Line(V(30, 60), V(16, 44), 12));                     // thumb
            Icon(c, p, hand, Color.White, new Color(0.9f, 0.9f, 0.92f));
            // The fingernail is placed inside the index finger's outline and has to follow the
            // hand, which would otherwise cover it.
            Fill(c, Shape.RoundedRect(39, 9, 8, 8, 4), new Color(0.85f, 0.78f, 0.75f, 0.8f));
        });
        for (int i = 0; i < GameSpriteNames.TiltFrameCount; i++)
        {
            // Frame 0 is turned by -18°, frame 1 by -6°, and each further frame by 12° more. The
            // angle is declared inside the loop, so each drawing callback keeps its own.
            float angle = (-18f + 12f * i) * MathF.PI / 180f;
            b.Add(GameSpriteNames.TiltFramePrefix + i, 128, 128, c =>
            {
                // a phone held in landscape, tipped back a little more in each frame
                var rot = (Vector2 v) => { var d = v - new Vector2(64, 64); return new Vector2(64 + d.X * MathF.Cos(angle) - d.Y * MathF.Sin(angle), 64 + d.X * MathF.Sin(angle) + d.Y * MathF.Cos(angle)); };
                // Box turns the four corners about the canvas centre and lists them in order round
                // the rectangle, since a crossed order would give a bow tie. A positive angle
                // turns clockwise on screen. At -18° the case's top right corner (114, 38) moves
                // to about (103.5, 23.8), so the right end is raised.
                Vector2[] Box(float x0, float y0, float x1, float y1) => new[] { rot(V(x0, y0)), rot(V(x1, y0)), rot(V(x1, y1)), rot(V(x0, y1)) };
                Icon(c, p, Shape.Polygon(Box(14, 38, 114, 90)), new Color(0.3f, 0.33f, 0.38f), new Color(0.16f, 0.18f, 0.22f));
                // The screen is turned by the same angle as the case and leaves 8 pixels of case
                // at the ends and 5 along the long sides. Blue over green suggests sky and land.
                Gradient(c, Shape.Polygon(Box(22, 43, 106, 85)), new Color(0.45f, 0.7f, 1f), new Color(0.45f, 0.75f, 0.4f));
                Fill(c, Shape.Polygon(new[] { rot(V(56, 66)), rot(V(72, 66)), rot(V(64, 58)) }), Color.White);
                // The arc is what remains of the ring above y 40. It does not go through rot, so
                // it stays level while the phone turns beneath it.
                Fill(c, Shape.Ring(64, 64, 52, 55).Minus(Shape.RoundedRect(0, 40, 128, 88, 0)), orange with { A = 0.5f + 0.15f * i });
            });
        }
        // the briefing's pilot: cap, face and a dark jacket with a white collar
        b.Add("PilotFigure", 64, 64, c =>
        {
            var navy = new Color(0.14f, 0.2f, 0.36f);
            // The figure is built from the bottom up: jacket, collar, face, cap. The cap has to
            // come after the face, whose top at y 16 would otherwise show over it.
            Icon(c, p, Shape.RoundedRect(14, 38, 36, 26, 10), Light(navy, 0.15f), navy);
            Fill(c, Shape.Polygon(new[] { V(25, 38), V(39, 38), V(32, 50) }), Color.White);
            Icon(c, p, Shape.Circle(32, 27, 11), new Color(0.98f, 0.84f, 0.7f), new Color(0.9f, 0.72f, 0.58f));
            Fill(c, Shape.RoundedRect(19, 12, 26, 9, 4), navy);
            Fill(c, Shape.RoundedRect(16, 19, 32, 3.5f, 1.5f), Dark(navy, 0.3f));
            Fill(c, Shape.Circle(32, 15.5f, 2.5f), new Color(1f, 0.8f, 0.3f));
        });
        b.Add("LoadingStripes", 64, 32, c =>
        {
            c.Clear(new Color(0.95f, 0.62f, 0.12f));
            // Each stripe is 12 pixels wide, starts 25 after the last and leans 32 to the right
            // over the full height, which is 45°. Because of the lean, some must begin left of the
            // canvas: k = -1 starts at x -25 at the bottom and fills x 7 to 19 at the top.
            for (int k = -2; k < 4; k++) Fill(c, Shape.Polygon(new[] { V(k * 25, 32), V(k * 25 + 12, 32), V(k * 25 + 12 + 32, 0), V(k * 25 + 32, 0) }), new Color(1f, 0.78f, 0.25f));
        });
        // The darkness grows with the square of the distance, which keeps the centre clear. Alpha
        // is 0 in the middle, about 0.4 halfway along each side and 0.8 in the corners, which lie
        // 45.25 from the centre, so the distance is capped at 1.
        b.Add("Vignette", 64, 64, c =>
            c.FillShaded((x, y) => true, (x, y) => { float d = MathF.Min(1, Vector2.Distance(new Vector2(x, y), new Vector2(32, 32)) / 45f); return new Color(0, 0, 0, d * d * 0.8f); }, 0, 0, 64, 64), 24);
    }
    // ---------------- flight instruments ----------------

    static Vector2 Polar(float cx, float cy, float r, float degreesFromRight) =>
        new(cx + r * MathF.Cos(degreesFromRight * MathF.PI / 180f), cy - r * MathF.Sin(degreesFromRight * MathF.PI / 180f));

    /// <summary>A gauge's metal rim with tick marks at the given angles (degrees anticlockwise from the right), long where <paramref name="isLong"/> says.</summary>
    static void GaugeBezel(ImageCanvas c, IEnumerable<float> ticks, Func<float, bool> isLong)
    {
        // Both bezels share this rim. It covers radii from 54.5 outwards, while AttitudeFace
        // reaches 58, so the face tucks under the rim and no gap shows between the two sprites.
        Fill(c, Shape.Ring(64, 65.5f, 55, 63.5f), new Color(0, 0, 0, 0.4f));
        Gradient(c, Shape.Ring(64, 64, 56, 63), new Color(0.62f, 0.66f, 0.72f), new Color(0.2f, 0.22f, 0.26f));
        Fill(c, Shape.Ring(64, 64, 54.5f, 56.5f), new Color(0.03f, 0.04f, 0.06f, 0.9f));
        foreach (var a in ticks)
        {
            bool big = isLong(a);
            // Ticks start at radius 54 and run inwards, 10 pixels for long ones and 6 for short.
            // Polar subtracts the sine because y runs downwards, so an angle of 90 gives (64, 10),
            // at the top of the dial.
            Fill(c, Shape.Line(Polar(64, 64, 54, a), Polar(64, 64, big ? 44 : 48, a), big ? 2.6f : 1.6f), Color.White with { A = big ? 0.95f : 0.8f });
        }
    }

    static void AddInstruments(UiAtlasBuilder b, SpritePalette p)
    {
        var amber = new Color(1f, 0.72f, 0.16f);
        var amberDark = new Color(0.85f, 0.45f, 0.05f);
        // glass plate behind each group of instruments
        b.Add("InstrumentPlate", 48, 48, c =>
        {
            Fill(c, Shape.RoundedRect(0, 1.5f, 48, 46.5f, 13), new Color(0, 0, 0, 0.3f));
            Fill(c, Shape.RoundedRect(0, 0, 48, 46, 13), new Color(0.62f, 0.7f, 0.82f, 0.55f));
            Gradient(c, Shape.RoundedRect(1.5f, 1.5f, 45, 43, 11.5f), new Color(0.1f, 0.13f, 0.18f, 0.8f), new Color(0.03f, 0.04f, 0.07f, 0.84f));
            Fill(c, Shape.RoundedRect(8, 3, 32, 2, 1), Color.White with { A = 0.16f });
        }, 16);
        // one wheel of the speed counter
        b.Add("DigitCell", 32, 48, c =>
        {
            Fill(c, Shape.RoundedRect(0, 0, 32, 48, 7), new Color(0.45f, 0.5f, 0.58f, 0.7f));
            // The first callback limits the fill to the rounded cell and the second picks the
            // colour at each point.
            c.FillShaded(Shape.RoundedRect(1.5f, 1.5f, 29, 45, 6).Inside, (x, y) =>
            {
                // The value is 0 at the middle, y 24, and 1 at the cell's inner edges, 1.5 and
                // 46.5. Squaring it in the blend keeps a broad light band: halfway out the colour
                // has gone only a quarter of the way to dark.
                float t = MathF.Abs(y - 24f) / 22.5f; // lighter at the middle, like a drum
                return Color.Lerp(new Color(0.13f, 0.15f, 0.19f, 0.97f), new Color(0.01f, 0.01f, 0.02f, 0.97f), t * t);
            }, 0, 0, 32, 48);
            Fill(c, Shape.RoundedRect(1.5f, 23.5f, 29, 1, 0.5f), new Color(0, 0, 0, 0.5f));
        }, 9);
        // sky over ground, behind both attitude gauges
        b.Add("AttitudeFace", 128, 128, c =>
        {
            // Sky and ground are the disc with its lower or upper half removed, so both follow its
            // round edge exactly. The horizon is made the same way: taking away everything above y
            // 63 and below y 65 leaves a 2 pixel line that ends at the rim.
            var disc = Shape.Circle(64, 64, 58);
            Gradient(c, disc.Minus(Shape.RoundedRect(0, 64, 128, 64, 0)), new Color(0.14f, 0.36f, 0.78f), new Color(0.45f, 0.72f, 1f));
            Gradient(c, disc.Minus(Shape.RoundedRect(0, 0, 128, 64, 0)), new Color(0.58f, 0.38f, 0.18f), new Color(0.3f, 0.18f, 0.08f));
            Fill(c, disc.Minus(Shape.Union(Shape.RoundedRect(0, 0, 128, 63, 0), Shape.RoundedRect(0, 65, 128, 63, 0))), Color.White with { A = 0.9f });
        });
        // the pitch gauge's rim: marks every 10° up to 30°, then 45°, 60° and 90°, on the nose side and the tail side
        var pitchMarks = new[] { 0f, 10, 20, 30, 45, 60, 90 };
        // Each mark is mirrored to four angles: 10 gives 10, -10, 170 and 190. Distinct drops
        // equal values, such as the second 180 that 0 produces. Ticks are long at multiples of 30.
        // IEEERemainder measures to the nearest multiple and can be negative, as with 170, which
        // gives -10, hence the absolute value; the small tolerance allows for rounding.
        b.Add("PitchBezel", 128, 128, c => GaugeBezel(c,
            pitchMarks.SelectMany(a => new[] { a, -a, 180 - a, 180 + a }).Distinct(),
            a => MathF.Abs(MathF.IEEERemainder(a, 30)) < 0.01f));
        // the bank gauge's rim: marks at 10°, 20°, 30°, 45°, 60° and 90° either side of wings level, at the top
        b.Add("BankBezel", 128, 128, c =>
        {
            // The angles are measured from the top, so 30 becomes 120 and 60 and the marks stay on
            // the upper half. The length rule takes the 90 off again before testing for multiples
            // of 30.
            GaugeBezel(c, new[] { 0f, 10, 20, 30, 45, 60, 90 }.SelectMany(a => new[] { 90 + a, 90 - a }).Distinct(),
                a => MathF.Abs(MathF.IEEERemainder(a - 90, 30)) < 0.01f);
            // the sky pointer marks wings level
            Fill(c, Shape.Polygon(new[] { V(64, 9), V(58, 1.5f), V(70, 1.5f) }), Color.White);
        });
        // the pitch ladder's aircraft, seen from the side with the nose to the right, drawn 16° nose up
        b.Add("PitchLadder", 128, 128, c =>
        {
            float a = 16f * MathF.PI / 180f;
            // R takes offsets from the centre, x towards the nose and y downwards, and turns them
            // by the built-in 16°. R(52, 0) is about (114, 49.7): right of the centre and above
            // it. P does the same for a list of points, so the aircraft can be written down as if
            // level.
            Vector2 R(float x, float y) => new(64 + x * MathF.Cos(a) + y * MathF.Sin(a), 64 - x * MathF.Sin(a) + y * MathF.Cos(a));
            Vector2[] P(params (float X, float Y)[] pts) => pts.Select(q => R(q.X, q.Y)).ToArray();
            // the needle from the tail side to the rim, through the aircraft
            Fill(c, Shape.Line(R(-52, 0), R(52, 0), 2.2f), amber with { A = 0.9f });
            var body = Shape.Union(
                Shape.Polygon(P((34, -1), (30, -5), (10, -6), (-26, -4), (-34, -3), (-34, 2), (-20, 4), (20, 5), (30, 3))),  // fuselage
                Shape.Polygon(P((-24, -4), (-36, -18), (-30, -18), (-18, -4))),                                              // fin
                Shape.Polygon(P((6, 0), (-10, 0), (-14, 4), (0, 4))));                                                       // wing root
            Icon(c, p, body, amber, amberDark, 2f);
            Fill(c, Shape.Polygon(P((26, -4.5f), (17, -5.5f), (17, -1.5f), (28, -1.5f))), new Color(0.1f, 0.15f, 0.25f, 0.9f)); // windscreen
            // The pointer's base at 50 overlaps the needle's end at 52, so the two join, and its
            // tip at 58 reaches over the bezel's metal ring.
            Fill(c, Shape.Polygon(new[] { R(58, 0), R(50, -4), R(50, 4) }), amber);
        });
        // the bank ring: the aircraft seen from behind with a pointer at the top
        b.Add("BankRing", 128, 128, c =>
        {
            var wings = Shape.Union(
                Shape.RoundedRect(22, 62, 84, 5, 2.5f),
                Shape.Circle(64, 64, 7),
                Shape.Polygon(new[] { V(62, 46), V(66, 46), V(67, 60), V(61, 60) }),
                Shape.RoundedRect(52, 56, 24, 3.5f, 1.75f));
            Icon(c, p, wings, amber, amberDark, 2f);
            Fill(c, Shape.Circle(64, 64, 2.5f), new Color(0.1f, 0.1f, 0.12f));
            // The tip is 54 pixels above the centre and meets the white sky pointer of BankBezel,
            // whose tip is at y 9, when the wings are level. Move one and the other has to follow.
            Fill(c, Shape.Polygon(new[] { V(64, 10), V(70, 20), V(58, 20) }), amber);
            // Cutting a smaller triangle out of the pointer leaves a thin dark edge, painted over
            // the amber one.
            Fill(c, Shape.Polygon(new[] { V(64, 10), V(70, 20), V(58, 20) }).Minus(Shape.Polygon(new[] { V(64, 13), V(67.5f, 18.5f), V(60.5f, 18.5f) })), amberDark);
        });
        // the speed tape: green up to cruise, amber, then red towards the top
        b.Add("SpeedTape", 24, 128, c =>
        {
            c.FillShaded(Shape.RoundedRect(0, 0, 24, 128, 6).Inside, (x, y) =>
            {
                // Height is turned into a fraction that is 0 at the bottom and 1 at the top. Each
                // band blends between its own two colours over its own share, so the colour steps
                // at the limits instead of fading: 0.55 lies at y 57.6 and 0.8 at y 25.6.
                float t = 1f - y / 128f;
                var col = t < 0.55f ? Color.Lerp(new Color(0.2f, 0.78f, 0.32f), new Color(0.45f, 0.9f, 0.3f), t / 0.55f)
                    : t < 0.8f ? Color.Lerp(new Color(0.95f, 0.85f, 0.2f), new Color(1f, 0.6f, 0.12f), (t - 0.55f) / 0.25f)
                    : Color.Lerp(new Color(1f, 0.4f, 0.12f), new Color(0.92f, 0.16f, 0.12f), (t - 0.8f) / 0.2f);
                return col;
            }, 0, 0, 24, 128);
            // A mark every 16 pixels, leaving out both ends. Even ones cross the full width and
            // odd ones only the right half, and taking off 0.75 centres the 1.5 pixel line on its
            // position.
            for (int i = 1; i < 8; i++) Fill(c, Shape.RoundedRect(i % 2 == 0 ? 0 : 12, i * 16 - 0.75f, i % 2 == 0 ? 24 : 12, 1.5f, 0), new Color(0, 0, 0, 0.45f));
            Fill(c, Shape.RoundedRect(3, 2, 4, 124, 2), Color.White with { A = 0.25f });
        });
        // the altitude tape: deepening blue from the ground up
        b.Add("AltitudeTape", 24, 128, c =>
        {
            Gradient(c, Shape.RoundedRect(0, 0, 24, 128, 6), new Color(0.55f, 0.85f, 1f), new Color(0.16f, 0.42f, 0.9f));
            // The same spacing and pattern as on SpeedTape, so the marks of the two tapes stand
            // level when they are shown side by side at one size.
            for (int i = 1; i < 8; i++) Fill(c, Shape.RoundedRect(i % 2 == 0 ? 0 : 12, i * 16 - 0.75f, i % 2 == 0 ? 24 : 12, 1.5f, 0), new Color(0, 0, 0, 0.4f));
            Fill(c, Shape.RoundedRect(3, 2, 4, 124, 2), Color.White with { A = 0.3f });
        });
        // the lubber mark over the heading strip
        b.Add("HeadingMarker", 32, 24, c => Icon(c, p, Shape.Polygon(new[] { V(4, 3), V(28, 3), V(16, 20) }), amber, amberDark, 2f));
        // One hand points straight up and the other to about four o'clock. The hub disc covers the
        // place where they meet.
        b.Add("Icon_Clock", 64, 64, c => Icon(c, p, Shape.Union(Shape.Ring(32, 32, 19, 26), Shape.RoundedRect(29.5f, 14, 5, 20, 2.5f), Shape.Line(V(32, 32), V(44, 38), 5), Shape.Circle(32, 32, 4))));
        b.Add("Icon_Destination", 64, 64, c =>
        {
            // The triangle starts at y 31, where the circle is about 31 pixels wide, so its 30
            // pixel top edge is hidden and the sides run on smoothly to the point. The hole also
            // ends at y 31 and is cut after the union.
            var pin = Shape.Union(Shape.Circle(32, 24, 17), Shape.Polygon(new[] { V(17, 31), V(47, 31), V(32, 58) })).Minus(Shape.Circle(32, 24, 7));
            Icon(c, p, pin, new Color(0.55f, 1f, 0.6f), new Color(0.25f, 0.75f, 0.35f));
        });
    }
}
