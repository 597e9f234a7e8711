using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Demo;

namespace Fenmarrow.Game;

/// <summary>The scenes of the game and which one a run opens first.</summary>
public static class GameScenes
{
    /// <summary>Scene opened when no other is asked for.</summary>
    public static string StartScene => DemoScene.Name;

    public static void RegisterAll(SceneRegistry scenes)
    {
        DemoScene.Register(scenes);
    }
}
