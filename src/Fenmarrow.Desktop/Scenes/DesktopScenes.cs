/*
 * Hands one registry to the game's own scene list and then to each desktop showcase, so that each
 * adds itself under its own name. Where a scene registers a build callback, as the controls scene
 * does, nothing is built until that scene is opened.
 */
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game;

namespace Fenmarrow.Desktop;

/// <summary>Every scene the desktop build can open by name: the game's and the feature showcases.</summary>
public static class DesktopScenes
{
    /// <summary>
    /// The order only decides who registers first; the game's scenes come before the showcases.
    /// </summary>
    public static void RegisterAll(SceneRegistry scenes)
    {
        GameScenes.RegisterAll(scenes);
        RenderBenchmarkScene.Register(scenes);
        UiGalleryScene.Register(scenes);
        PhysicsScene.Register(scenes);
        SpriteSheetScene.Register(scenes);
        SoundBoardScene.Register(scenes);
        Fenmarrow.Game.Content.Aircraft.AircraftGalleryScene.Register(scenes);
        WorldPreviewScene.Register(scenes);
        FlightTestScene.Register(scenes);
        EffectsGalleryScene.Register(scenes);
        ControlsScene.Register(scenes);
        StreamTestScene.Register(scenes);
        GearCheckScene.Register(scenes);
        ScreensScene.Register(scenes);
        GuidanceScene.Register(scenes);
        PlaneSelectScene.Register(scenes);
        TrafficScene.Register(scenes);
        PublisherScene.Register(scenes);
        SkyScene.Register(scenes);
    }
}
