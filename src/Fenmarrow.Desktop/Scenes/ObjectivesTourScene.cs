using System.Globalization;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Content.Sounds;

namespace Fenmarrow.Desktop;

/// <summary>
/// "objectives-tour": the real game scene, in which the scripted pilot and the objective pilot fly one flight's
/// objectives by themselves once the start-up is done. FENMARROW_OBJECTIVE picks them: "fire" (the water bomber
/// flies to the first fire and puts it out), "cargo" (the cargo aircraft drops its vehicle 9 km out) or "rings" (the
/// Marrow A2 airliner threads the nearest gold ring and the bonus star, then lands: the pass screen). With FENMARROW_SHOTS set to a
/// folder the tour saves a screenshot at each moment worth seeing. --seed N picks the mission as in the game,
/// FENMARROW_FIRE_SEED the place of the first fire, FENMARROW_HOUR (0–24) an hour the sky is held at.
/// </summary>
public static class ObjectivesTourScene
{
    public const string Name = "objectives-tour";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, s => Build(s));

    static IEnumerable<float> Build(Scene scene)
    {
        DesktopLayers.Install(EngineHost.Current);
        foreach (var p in GameSceneBuilder.Build(scene, null, null)) yield return p;
        var tour = new GameObject("ObjectivesTour").AddComponent<ObjectivesTour>();
        tour.Kind = Environment.GetEnvironmentVariable("FENMARROW_OBJECTIVE") ?? "fire";
        tour.ShotsFolder = Environment.GetEnvironmentVariable("FENMARROW_SHOTS");
        if (int.TryParse(Environment.GetEnvironmentVariable("FENMARROW_FIRE_SEED"), out int fireSeed)) tour.FireSeed = fireSeed;
        if (float.TryParse(Environment.GetEnvironmentVariable("FENMARROW_HOUR"), NumberStyles.Float, CultureInfo.InvariantCulture, out float hour) && hour is >= 0f and < 24f)
            tour.Hour = hour;
    }
}
