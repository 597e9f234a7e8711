using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Content.Demo;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game;

/// <summary>The scenes of the game and which one a run opens first.</summary>
public static class GameScenes
{
    /// <summary>Scene opened when no other is asked for: the loading screen, which loads "scene_menu".</summary>
    public static string StartScene => LoadingScene.Name;

    /// <summary>Names the game's layers and registers its scenes with a host.</summary>
    public static void RegisterAll(SceneRegistry scenes)
    {
        GameLayers.Register();
        DemoScene.Register(scenes);
        LoadingScene.Register(scenes);
        GameSceneBuilder.Register(scenes);
    }
}
