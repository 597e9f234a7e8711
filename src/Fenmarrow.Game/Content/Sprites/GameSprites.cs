using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Content.Sprites;

/// <summary>Sprites drawn from the shared game atlas, for the overlays that name it directly.</summary>
public static class GameSprites
{
    /// <summary>A child sprite of <paramref name="parent"/> from <see cref="GameAtlas.Shared"/>.</summary>
    public static UiSprite Add(GameObject parent, string name, string sprite, Vector2 size, int depth, Color color)
    {
        var s = UiTools.AddWidget<UiSprite>(parent, name);
        s.Atlas = GameAtlas.Shared;
        s.SpriteName = sprite; s.Size = size; s.Depth = depth; s.Color = color;
        return s;
    }
}
