/*
 * Checks how UiSprite pulls texture coordinates inward when a sprite is drawn larger than its
 * pixels. Both tests take the coordinates from UvOf, pass them through InsetWhenStretched and
 * compare them with the input. They share one atlas holding a single 8 × 8 sprite.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public sealed class UiSpriteUvTests
{
    static readonly UiAtlas Atlas = new UiAtlasBuilder().Add("Plain", 8, 8, c => c.Clear(Color.White)).Build("test");

    [Theory]
    // drawn larger than its 8 × 8 pixels: half a texel in on the stretched sides
    [InlineData(1280f, 720f, true, true)]
    [InlineData(1280f, 8f, true, false)]
    // at its own size (or smaller) the edges stay where they are
    [InlineData(8f, 8f, false, false)]
    [InlineData(4f, 4f, false, false)]
    public void A_stretched_sprite_samples_inside_its_edges(float w, float h, bool insetU, bool insetV)
    {
        var s = Atlas.GetSprite("Plain")!;
        var uv = UiSprite.UvOf(Atlas, s);
        var got = UiSprite.InsetWhenStretched(uv, s, new UiRect(0, 0, w, h), Atlas);
        // Half a texel is 0.5 divided by the texture's size, not the sprite's, because the
        // coordinates span the whole atlas.
        float du = 0.5f / Atlas.Texture.Width, dv = 0.5f / Atlas.Texture.Height;
        // X and Y are the low edges and move up; Z and W are the high edges and move down.
        Assert.Equal(uv.X + (insetU ? du : 0), got.X, 5);
        Assert.Equal(uv.Z - (insetU ? du : 0), got.Z, 5);
        Assert.Equal(uv.Y + (insetV ? dv : 0), got.Y, 5);
        Assert.Equal(uv.W - (insetV ? dv : 0), got.W, 5);
    }

    [Fact]
    public void A_flipped_sprite_is_inset_toward_its_middle_too()
    {
        var s = Atlas.GetSprite("Plain")!;
        var uv = UiSprite.UvOf(Atlas, s);
        // Swapping both pairs puts the high edge first, so inward now means X and Y fall while Z
        // and W rise.
        var flipped = new Vector4(uv.Z, uv.W, uv.X, uv.Y);
        var got = UiSprite.InsetWhenStretched(flipped, s, new UiRect(0, 0, 100, 100), Atlas);
        Assert.True(got.X < flipped.X && got.Z > flipped.Z && got.Y < flipped.Y && got.W > flipped.W);
    }
}
