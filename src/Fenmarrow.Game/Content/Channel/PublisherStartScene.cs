using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Content.Sounds;
using Fenmarrow.Game.Content.Sprites;

namespace Fenmarrow.Game.Content.Channel;

/// <summary>
/// The game's first scene: the publisher's start screen, whose start button loads the loading scene. Its canvas, the
/// advertisement bridge and the background music stay on through every later scene.
/// </summary>
public static class PublisherStartScene
{
    public const string Name = "scene_start";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, _ => Build());

    public static PublisherCanvasBuilder.Built Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.07f, 0.09f, 0.2f);
        MenuAtlas.Install(UiSystem.For(EngineHost.Current));
        // the game's heavy content, the music with it, is made behind the start screen once its first frame is up;
        // the music starts when it is ready
        var music = ContentWarmup.BeginAfterNextFrame();
        return PublisherCanvasBuilder.Build(LoadingScene.Name, music);
    }
}
