/*
 * Runs a UiSpriteAnimation over a small atlas and reads the sprite's name as time passes, first
 * looping and then playing once. The frames are added out of order, with one foreign name among
 * them, so the sorting and the prefix filter both show in the result.
 */
using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

public sealed class UiSpriteAnimationTests : IDisposable
{
    readonly UiFixture F = new();
    public void Dispose() => F.Dispose();

    [Fact]
    public void A_sprite_animation_steps_through_its_prefixs_frames_in_name_order_on_real_time_and_loops_or_holds_the_last()
    {
        var builder = new UiAtlasBuilder();
        foreach (var n in new[] { "tilt2", "tilt0", "other", "tilt1" }) builder.Add(n, 4, 4, c => c.Clear(Color.White));
        var sprite = F.Widget<UiSprite>("Picture", Vector2.Zero, new Vector2(20, 20));
        sprite.Atlas = builder.Build("Frames");
        var anim = sprite.GameObject.AddComponent<UiSpriteAnimation>();
        anim.NamePrefix = "tilt";
        anim.FramesPerSecond = 2;
        anim.Play();
        F.T.Host.Time.TimeScale = 0f;   // the game stands still; the picture does not

        var seen = new List<string>();
        // At 2 frames per second a frame lasts 0.5 s, so steps of 0.25 s see each name twice. The
        // name is read before the step, which makes the first entry the state right after Play.
        for (int i = 0; i < 8; i++) { seen.Add(sprite.SpriteName); F.T.Step(0.25); }
        Assert.Equal(new[] { "tilt0", "tilt0", "tilt1", "tilt1", "tilt2", "tilt2", "tilt0", "tilt0" }, seen);
        Assert.Equal(3, anim.FrameCount);

        anim.Loop = false;
        anim.Play();
        // Three frames take 1.5 s, so 2 s runs past the end.
        F.T.Step(2.0);
        Assert.False(anim.IsPlaying);
        Assert.Equal("tilt2", sprite.SpriteName);
    }
}
