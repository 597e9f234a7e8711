using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Content.Channel;
using Fenmarrow.Game.Content.Demo;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game;

/// <summary>The scenes of the game and which one a run opens first.</summary>
public static class GameScenes
{
    /// <summary>Scene opened when no other is asked for: the publisher's start screen, whose start button loads the loading screen, which loads "scene_menu".</summary>
    public static string StartScene => PublisherStartScene.Name;

    /// <summary>Names the game's layers, registers its scenes with a host and puts its named resources in the host's resource folder.</summary>
    public static void RegisterAll(SceneRegistry scenes)
    {
        GameLayers.Register();
        PublisherButtonLists.Register(ResourceFolder.For(EngineHost.Current));
        PublisherStartScene.Register(scenes);
        DemoScene.Register(scenes);
        LoadingScene.Register(scenes);
        GameSceneBuilder.Register(scenes);
    }
}
