using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Content.Sprites;

/// <summary>
/// The default atlas of the game's menus and screens: the engine's starter shapes plus the menu's own plain button,
/// star, gold ring, waypoint, fire and aircraft icons, and the inline symbols ":ring:" and ":star:" of label text.
/// Widgets that want the richer drawn sprites of the cockpit and the instruments name <see cref="GameAtlas"/> instead.
/// </summary>
public static class MenuAtlas
{
    public const string AtlasName = "Menu";

    /// <summary>The gold of the ring and star icons.</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);

    public static UiAtlas Create()
    {
        var w = Color.White;
        return UiDefaultAtlas.AddStarterSprites(new UiAtlasBuilder())
            .Add("DarkButton2", 64, 64, c =>
            {
                c.FillRoundedRect(0, 2, 64, 62, 14, new Color(0.05f, 0.05f, 0.06f));
                c.FillRoundedRect(0, 0, 64, 58, 14, new Color(0.25f, 0.27f, 0.3f));
                c.FillRoundedRect(3, 3, 58, 52, 11, new Color(0.18f, 0.19f, 0.22f));
            }, 18)
            .Add("DarkButton2_press", 64, 64, c =>
            {
                c.FillRoundedRect(0, 6, 64, 58, 14, new Color(0.2f, 0.22f, 0.25f));
                c.FillRoundedRect(3, 9, 58, 52, 11, new Color(0.11f, 0.12f, 0.14f));
            }, 18)
            .Add("Star", 48, 48, c => c.FillStar(24, 25, 23, 10, 5, Gold))
            .Add("GoldRing", 48, 48, c => { c.FillRing(24, 24, 15, 22, Gold); c.FillRing(24, 24, 17, 19, new Color(1f, 0.95f, 0.6f)); })
            .Add("Waypoint", 48, 48, c => { c.FillPolygon(new[] { new Vector2(24, 2), new Vector2(46, 24), new Vector2(24, 46), new Vector2(2, 24) }, w); c.FillCircle(24, 24, 7, new Color(0, 0, 0, 0.5f)); })
            .Add("Fire", 48, 48, c =>
            {
                c.FillPolygon(new[] { new Vector2(24, 2), new Vector2(38, 22), new Vector2(40, 34), new Vector2(32, 46), new Vector2(16, 46), new Vector2(8, 34), new Vector2(12, 20) }, new Color(1f, 0.35f, 0.05f));
                c.FillPolygon(new[] { new Vector2(24, 18), new Vector2(32, 32), new Vector2(29, 44), new Vector2(19, 44), new Vector2(16, 32) }, new Color(1f, 0.85f, 0.2f));
            })
            .Add("Plane", 48, 48, c =>
            {
                c.FillPolygon(new[] { new Vector2(24, 1), new Vector2(28, 8), new Vector2(28, 18), new Vector2(46, 28), new Vector2(46, 32), new Vector2(28, 27),
                    new Vector2(27, 38), new Vector2(34, 44), new Vector2(34, 47), new Vector2(24, 44), new Vector2(14, 47), new Vector2(14, 44), new Vector2(21, 38),
                    new Vector2(20, 27), new Vector2(2, 32), new Vector2(2, 28), new Vector2(20, 18), new Vector2(20, 8) }, w);
            })
            .Build(AtlasName);
    }

    static readonly Lazy<UiAtlas> SharedAtlas = new(() => BuildCache.For(EngineHost.CurrentOrNull) is { } cache
        ? cache.GetOrMake("menu-atlas", BuildCache.BuildKey(typeof(MenuAtlas), typeof(UiAtlas)), Create, (w, a) => w.Write(a), r => r.ReadUiAtlas())
        : Create());

    /// <summary>
    /// One menu atlas drawn once per process (or read from the first host's build cache): every scene and game installs
    /// the same one (nothing changes it).
    /// </summary>
    public static UiAtlas Shared => SharedAtlas.Value;

    /// <summary>Makes the menu atlas the UI's default and points the ":ring:" and ":star:" symbols at it.</summary>
    public static void Install(UiSystem ui)
    {
        var atlas = Shared;
        ui.DefaultAtlas = atlas;
        ui.Symbols.Add("ring", atlas, "GoldRing");
        ui.Symbols.Add("star", atlas, "Star");
    }
}
