/*
 * Checks the sprite atlas GameAtlas draws, by looking sprites up by name and reading their
 * rectangles out of the texture. One atlas is built on first use and shared through a static
 * field, with two extra icon names mapped to plane kinds; the catalogue test builds its own from
 * PlaneCatalogue. Pixels are four bytes each with alpha last, in rows of the whole texture's
 * width, so a sprite's rows are not next to each other in memory.
 */
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Tests.Content.Sprites;

public class GameAtlasTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the drawing is
    /// done once and reused. The two names here are the ones the silhouette test looks up.
    /// </summary>
    static readonly Lazy<UiAtlas> Shared = new(() => GameAtlas.Create(new Dictionary<string, PlaneIconKind>
    {
        ["icon_seaplane_bomber"] = PlaneIconKind.FlyingBoat,
        ["icon_jumbo"] = PlaneIconKind.FourJet,
    }));
    static UiAtlas Atlas => Shared.Value;

    /// <summary>
    /// Each name becomes its own theory case, so a failure points at the missing sprite. The last
    /// group is a hand-kept list: a new widget sprite is covered only once it is added there.
    /// </summary>
    public static TheoryData<string> UsedNames() => new(GameSpriteNames.All()
        .Concat(Enum.GetValues<PlaneIconKind>().Select(GameSpriteNames.PlaneIcon))
        // what the engine's own widgets and the label symbols ask for
        .Concat(new[] { "White", "Circle", "RoundedRect", "RoundedFrame", "SliderThumb", "Check", "Cross" }));

    /// <summary>
    /// Share of the sprite's pixels with alpha above 128. A sprite at X 10, Y 2 in a texture 256
    /// wide has its first alpha byte at (2 * 256 + 10) * 4 + 3 = 2091.
    /// </summary>
    static float Opaque(UiAtlas a, UiSpriteData s)
    {
        int on = 0;
        for (int y = 0; y < s.Height; y++)
        for (int x = 0; x < s.Width; x++)
            if (a.Texture.Pixels[((s.Y + y) * a.Texture.Width + s.X + x) * 4 + 3] > 128) on++;
        return on / (float)(s.Width * s.Height);
    }

    [Theory, MemberData(nameof(UsedNames))]
    public void Every_sprite_the_game_uses_is_drawn_in_the_atlas(string name)
    {
        var s = Atlas.GetSprite(name);
        Assert.NotNull(s);
        // The lower bound catches a sprite that has a rectangle but next to nothing drawn in it:
        // one of 32 by 32 needs at least 41 solid pixels.
        Assert.InRange(Opaque(Atlas, s!), 0.04f, 1f);
    }

    [Fact]
    public void The_minimap_marker_names_follow_the_marker_sprite_values()
    {
        // The comparison is by position too, so reordering the names fails just as renaming one
        // does.
        Assert.Equal(new[] { "Default", "DefaultOffScreen", "Waypoint", "Collectable", "LandingZone", "SelfMarker", "GoldRing", "Fire" }, GameSpriteNames.MarkerSpriteNames);
    }

    [Theory]
    [InlineData("DarkButton2")]
    [InlineData("DarkButton2_press")]
    [InlineData("Panel")]
    [InlineData("PopupFrame")]
    [InlineData("Button_Green")]
    [InlineData("PlaneIconBorder")]
    public void Frames_and_buttons_stretch_by_nine_slices(string name)
    {
        var s = Atlas.GetSprite(name)!;
        Assert.True(s.HasBorder);
        // The fixed borders must leave a middle to stretch in both directions: a sprite 32 wide
        // with borders of 16 and 16 fails.
        Assert.True(s.BorderLeft + s.BorderRight < s.Width && s.BorderTop + s.BorderBottom < s.Height);
    }

    [Fact]
    public void Catalogue_names_get_the_silhouette_of_their_kind()
    {
        // Copies the sprite out row by row into a tight array, so that two sprites at different
        // places in the texture can be compared byte for byte.
        static byte[] Pixels(UiAtlas a, string n)
        {
            var s = a.GetSprite(n)!; var px = new byte[s.Width * s.Height * 4];
            for (int y = 0; y < s.Height; y++) Array.Copy(a.Texture.Pixels, ((s.Y + y) * a.Texture.Width + s.X) * 4, px, y * s.Width * 4, s.Width * 4);
            return px;
        }
        Assert.Equal(Pixels(Atlas, GameSpriteNames.PlaneIcon(PlaneIconKind.FlyingBoat)), Pixels(Atlas, "icon_seaplane_bomber"));
        Assert.Equal(Pixels(Atlas, GameSpriteNames.PlaneIcon(PlaneIconKind.FourJet)), Pixels(Atlas, "icon_jumbo"));
        // and the twelve kinds are twelve different pictures
        var kinds = Enum.GetValues<PlaneIconKind>().Select(k => Convert.ToBase64String(Pixels(Atlas, GameSpriteNames.PlaneIcon(k)))).ToList();
        // The pixels were turned into strings because Distinct compares arrays by reference and
        // would find every one different.
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
    }

    [Fact]
    public void Sprites_do_not_overlap_in_the_texture()
    {
        var rects = Atlas.SpriteNames.Select(n => Atlas.GetSprite(n)!).ToList();
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            var a = rects[i]; var b = rects[j];
            // The comparisons are strict, so sprites may touch: one at X 0 with width 16 and one
            // at X 16 do not overlap.
            bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
            Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
        }
    }

    [Fact]
    public void Tinted_pictograms_are_near_white_so_a_tint_shows_true()
    {
        // the HD map button tints its icon red or green; the icon itself must not colour the tint
        foreach (var name in new[] { "Delete-104", "Downloading Updates-104", "Waypoint", "SelfMarker" })
        {
            var s = Atlas.GetSprite(name)!;
            // sample the brightest opaque pixel of the middle row
            float best = 0;
            for (int x = s.X; x < s.X + s.Width; x++)
            {
                int i = ((s.Y + s.Height / 2) * Atlas.Texture.Width + x) * 4;
                // Only almost fully opaque pixels count, which leaves out the softened edges of
                // the drawing.
                if (Atlas.Texture.Pixels[i + 3] < 250) continue;
                var px = Atlas.Texture.Pixels;
                float sat = Math.Max(px[i], Math.Max(px[i + 1], px[i + 2])) - Math.Min(px[i], Math.Min(px[i + 1], px[i + 2]));
                // best holds a mean of three channels, hence the times 3. A pixel (250, 245, 240)
                // has a spread of 10 and scores 245, while (255, 60, 60) has a spread of 195 and
                // is passed over. If no pixel qualifies, best stays 0 and the assertion fails.
                if (px[i] + px[i + 1] + px[i + 2] > best * 3 && sat < 40) best = (px[i] + px[i + 1] + px[i + 2]) / 3f;
            }
            Assert.True(best > 200, $"{name}: brightest near-grey pixel {best}");
        }
    }

    [Fact]
    public void Installing_makes_it_the_default_atlas_with_the_ring_and_star_symbols()
    {
        using var host = new EngineHost(new EngineHostOptions { Clock = new ManualClock(), LogToConsole = false });
        var ui = UiSystem.For(host);
        GameAtlas.Install(ui, Atlas);
        Assert.Same(Atlas, ui.DefaultAtlas);
        // One symbol is asked for with its colons and the other without, so both spellings of a
        // lookup are exercised.
        Assert.True(ui.Symbols.TryGet(":ring:", out var a, out var ring) && a == Atlas && ring.Name == "GoldRing");
        Assert.True(ui.Symbols.TryGet("star", out _, out var star) && star.Name == "Star");
    }

    [Fact]
    public void Every_catalogue_icon_name_is_in_the_atlas_and_shows_its_own_planes_silhouette()
    {
        var records = PlaneCatalogue.Records();
        var atlas = GameAtlas.Create(PlaneCatalogue.IconSprites(records));
        var names = records.Select(r => r.IconSpriteName).ToList();
        Assert.Equal(PlaneCatalogue.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        // As many different kinds as planes means no two planes share a silhouette.
        Assert.Equal(PlaneCatalogue.Count, PlaneCatalogue.IconKinds.Distinct().Count());
        static byte[] Pixels(UiAtlas a, string n)
        {
            var s = a.GetSprite(n)!; var px = new byte[s.Width * s.Height * 4];
            for (int y = 0; y < s.Height; y++) Array.Copy(a.Texture.Pixels, ((s.Y + y) * a.Texture.Width + s.X) * 4, px, y * s.Width * 4, s.Width * 4);
            return px;
        }
        // Records and IconKinds are parallel lists: the same id must mean the same plane in both.
        for (int id = 0; id < records.Count; id++)
        {
            var r = records[id];
            var kind = PlaneCatalogue.IconKinds[id];
            Assert.True(atlas.GetSprite(r.IconSpriteName) != null, $"{r.PlaneName}: '{r.IconSpriteName}' is not in the atlas");
            Assert.Equal(Pixels(atlas, GameSpriteNames.PlaneIcon(kind)), Pixels(atlas, r.IconSpriteName));
            // the picture fits the aircraft: floats or a hull for the sea-planes, four engines for the big ones
            Assert.Equal(r.IsSeaPlane, kind is PlaneIconKind.FlyingBoat or PlaneIconKind.FloatPlane);
            // Checked one way only: these kinds require four engines, but a four-engined plane may
            // have another kind.
            if (kind is PlaneIconKind.FourJet or PlaneIconKind.CargoLifter) Assert.Equal(4, r.TotalEngines);
        }
    }
}
