/*
 * Draws the whole atlas as a sixteen-column contact sheet for checking sprites by eye. Register
 * installs the desktop layers and then calls Build, which creates the atlas with the aircraft
 * icons added, installs it in the current UI system and lists its names in the sequence Order
 * gives. Each name then becomes a scaled sprite with a caption below it. Nothing is updated once
 * Build has returned.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Desktop;

/// <summary>Every sprite of the game atlas with its name, on a backdrop half sky, half dark panel. Opened with --scene sprite-sheet.</summary>
public static class SpriteSheetScene
{
    public const string Name = "sprite-sheet";

    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    public static UiRoot Build()
    {
        var ui = UiSystem.Current;
        var atlas = GameAtlas.Create(Fenmarrow.Game.Content.Aircraft.PlaneCatalogue.IconSprites());
        GameAtlas.Install(ui, atlas);
        var root = UiRoot.Create("UI Root");
        var go = root.GameObject;

        var sky = UiTools.AddWidget<UiSprite>(go, "Sky");
        sky.SpriteName = "White"; sky.Type = UiSpriteType.Sliced; sky.Size = new Vector2(1280, 360); sky.Transform.LocalPosition = new Vector3(0, 180, 0); sky.Color = new Color(0.42f, 0.62f, 0.86f);
        var ground = UiTools.AddWidget<UiSprite>(go, "Dark");
        ground.SpriteName = "White"; ground.Type = UiSpriteType.Sliced; ground.Size = new Vector2(1280, 360); ground.Transform.LocalPosition = new Vector3(0, -180, 0); ground.Color = new Color(0.16f, 0.19f, 0.24f);

        // The ordinal tie-break keeps the sequence within a group the same under every culture
        // setting.
        var names = atlas.SpriteNames.OrderBy(Order).ThenBy(n => n, StringComparer.Ordinal).ToList();
        const int columns = 16;
        float cellW = 1280f / columns, cellH = 66f;
        int rows = (names.Count + columns - 1) / columns;
        // Centres the grid vertically within 8-unit margins. With 150 names there are 10 rows, 660
        // high, so top = 352 - (704 - 660) / 2 = 330 and the grid ends at -330. An eleventh row
        // makes it 726 high, more than the screen's 720.
        float top = 360f - 8f - (720f - 16f - rows * cellH) / 2f;
        for (int i = 0; i < names.Count; i++)
        {
            int col = i % columns, row = i / columns;
            // The 7-unit lift makes room for the caption: the 46-unit box ends 16 below the cell's
            // middle and the caption starts 17 below it.
            var centre = new Vector3(-640f + cellW * (col + 0.5f), top - cellH * (row + 0.5f) + 7f, 0);
            var data = atlas.GetSprite(names[i])!;
            // The smaller ratio keeps the proportions inside the box, enlarging small sprites too:
            // 92 x 46 gives 0.5 and is drawn 46 x 23.
            float box = 46f, scale = MathF.Min(box / data.Width, box / data.Height);
            var s = UiTools.AddWidget<UiSprite>(go, names[i]);
            s.SpriteName = names[i]; s.Depth = 2;
            // Bordered sprites narrower than 40 ignore their proportions and are stretched to 46 x
            // 27.6, which shows how their slices behave.
            s.Size = data.HasBorder && data.Width < 40 ? new Vector2(box, box * 0.6f) : new Vector2(data.Width * scale, data.Height * scale);
            if (data.HasBorder) s.Type = UiSpriteType.Sliced;
            s.Transform.LocalPosition = centre;
            var label = UiTools.AddWidget<UiLabel>(go, names[i] + " label");
            label.Text = names[i]; label.FontSize = 10; label.Size = new Vector2(cellW - 2, 14); label.Depth = 3;
            label.Overflow = UiOverflow.ShrinkContent;
            label.Transform.LocalPosition = centre + new Vector3(0, -31, 0);
        }
        return root;
    }

    // group the sheet: markers, cockpit, menus, pictograms, aircraft, the engine's starter sprites last
    static int Order(string n) =>
        GameSpriteNames.MarkerSpriteNames.Contains(n) ? 0 :
        n.StartsWith("PlaneIcon_") ? 4 :
        n.StartsWith("Icon_") ? 3 :
        GameSpriteNames.All().Contains(n) ? 1 : 5;
}
