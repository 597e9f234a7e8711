/*
 * Lays out one button per clip of the shared sound bank in a six-column grid, each button carrying
 * its own audio source. Register gives the scene registry a callback that installs the desktop
 * layers and then runs Build, which puts the game atlas into the current UI system before it adds
 * any widget. After that the click handlers do the work: each one touches only its own source and
 * sprite, so starting one sound sends no stop to the others.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Desktop;

/// <summary>
/// A button for every synthesized sound: the sound list in order, then the engine and wind loops. A click plays
/// the clip (looping ones loop until clicked again). Opened with --scene sound-board.
/// </summary>
public static class SoundBoardScene
{
    public const string Name = "sound-board";

    public static void Register(SceneRegistry scenes) =>
        scenes.Register(Name, s => { DesktopLayers.Install(EngineHost.Current); Build(); });

    public static UiRoot Build()
    {
        var ui = UiSystem.Current;
        GameAtlas.Install(ui, GameAtlas.Create());
        var bank = GameSoundBank.Shared;
        var root = UiRoot.Create("UI Root");
        var go = root.GameObject;
        var bg = UiTools.AddWidget<UiSprite>(go, "Backdrop");
        bg.SpriteName = "White"; bg.Type = UiSpriteType.Sliced; bg.Size = new Vector2(1280, 720); bg.Color = new Color(0.12f, 0.14f, 0.18f);
        var title = UiTools.AddWidget<UiLabel>(go, "Title");
        title.Text = "[FFD040]Fenmarrow[-] sounds · click to play, click a looping one again to stop"; title.FontSize = 20; title.Size = new Vector2(1200, 28); title.Depth = 5;
        title.Transform.LocalPosition = new Vector3(0, 340, 0);

        var clips = bank.AllClips().ToList();
        const int columns = 6;
        float w = 1280f / columns, h = 52f;
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            bool loops = GameSoundBank.IsLoopClip(clip);
            // Positions count from the screen's centre, with y upwards; rows start at 300 to leave
            // room for the title. Clip 7 falls in column 1, row 1: x = -640 + 213.3 * 1.5 = -320,
            // y = 300 - 52 - 26 = 222. Twelve rows, or 72 clips, fit above the bottom edge at
            // -360.
            var pos = new Vector3(-640f + w * (i % columns + 0.5f), 300f - h * (i / columns) - h / 2f, 0);
            var btnSprite = UiTools.AddWidget<UiSprite>(go, clip.Name);
            btnSprite.SpriteName = loops ? "Button_Blue" : "Button_Grey"; btnSprite.Type = UiSpriteType.Sliced;
            btnSprite.Size = new Vector2(w - 10, h - 8); btnSprite.Depth = 2; btnSprite.Transform.LocalPosition = pos;
            var label = UiTools.AddWidget<UiLabel>(btnSprite.GameObject, "Caption");
            // A clip whose name matches a SoundList member shows that member's number; any other
            // gets no prefix.
            string index = Enum.TryParse<SoundList>(clip.Name, out var s) ? ((int)s).ToString() + " " : "";
            label.Text = $"{index}{clip.Name} [C0C0C0]{clip.Length:0.0}s[-]"; label.FontSize = 14; label.Size = new Vector2(w - 22, 22); label.Depth = 3;
            label.Overflow = UiOverflow.ShrinkContent;
            var button = btnSprite.GameObject.AddComponent<UiButton>();
            button.PressedSprite = loops ? "Button_Blue_press" : "Button_Grey_press";
            var source = btnSprite.GameObject.AddComponent<AudioSource>();
            source.Clip = clip; source.Loop = loops;
            // The clip, source and sprite are declared inside the loop, so each handler captures
            // its own set.
            button.Clicked += () =>
            {
                if (loops && source.IsPlaying) source.Stop(); else source.Play();
                // The colour is chosen after the play or stop call, so green reflects the source's
                // new state; a one-shot clip stays grey even while it sounds.
                btnSprite.SpriteName = source.IsPlaying && loops ? "Button_Green" : loops ? "Button_Blue" : "Button_Grey";
            };
        }
        return root;
    }
}
