using System.Globalization;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game;
using Fenmarrow.Game.Content;
using Fenmarrow.Game.Flights;
using Fenmarrow.Game.UI;
using Fenmarrow.Game.World;
using States = Fenmarrow.Game.Flights.LevelManager.PlayerLevelStates;

namespace Fenmarrow.Desktop;

/// <summary>
/// "sky": the real game scene, played from the intro's Play button onto the spawn runway at a chosen hour and
/// weather, for looking at the sky, the lights and the rain. FENMARROW_HOUR (0–24, e.g. 20.5) replaces the hour the
/// Play button draws, and the clock is set to it again when the flight starts (it runs on from there, an hour every
/// 20 s); FENMARROW_WEATHER (Sunny, Clear, Cloudy, MinRain, MidRain, HeavyRain, ThunderStorms or 0–6)
/// replaces the weather the mission draws. FENMARROW_SKY_VIEW = chase (the game's own camera, the default),
/// approach (5 km out on the runway's centreline, looking at the runway) or tower (the control tower's beacons
/// from 300 m). The joystick controls are chosen for you; --autopilot flies the aircraft. FENMARROW_SKY_SHOT = a PNG
/// path saves a screenshot FENMARROW_SKY_SHOT_AFTER seconds (default 3) into the flight and quits;
/// FENMARROW_SKY_SHOT_LIGHTNING=1 waits from then on for a lightning flash with its bolt in the sky.
/// </summary>
public static class SkyScene
{
    public const string Name = "sky";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, new SceneBuilder(Build));

    static IEnumerable<float> Build(Scene scene)
    {
        GameSceneBuilder.Built? built = null;
        foreach (var p in GameSceneBuilder.Build(scene, null, b => built = b)) yield return p;
        var driver = new GameObject("Sky Preview").AddComponent<Driver>();
        driver.Scene = built;
        driver.Hour = float.TryParse(Environment.GetEnvironmentVariable("FENMARROW_HOUR"), NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h is >= 0f and < 24f ? h : null;
        driver.Weather = Enum.TryParse<LevelManager.WeatherStates>(Environment.GetEnvironmentVariable("FENMARROW_WEATHER"), true, out var w) && Enum.IsDefined(w) ? w : null;
        driver.View = (Environment.GetEnvironmentVariable("FENMARROW_SKY_VIEW") ?? "chase").ToLowerInvariant();
        driver.ShotPath = Environment.GetEnvironmentVariable("FENMARROW_SKY_SHOT");
        driver.ShotOnLightning = Environment.GetEnvironmentVariable("FENMARROW_SKY_SHOT_LIGHTNING") == "1";
        driver.ShotAfter = float.TryParse(Environment.GetEnvironmentVariable("FENMARROW_SKY_SHOT_AFTER"), NumberStyles.Float, CultureInfo.InvariantCulture, out var after) ? after : 3f;
    }

    /// <summary>Presses Play once the intro is up, then sets the hour, the weather, the controls and the view.</summary>
    sealed class Driver : Behaviour
    {
        /// <summary>Seconds after the start-up before Play is pressed (the intro slides in).</summary>
        const float PlayDelay = 2.5f;

        public GameSceneBuilder.Built? Scene;
        public float? Hour;
        public LevelManager.WeatherStates? Weather;
        public string View = "chase";
        /// <summary>Where to save a screenshot once the flight has run <see cref="ShotAfter"/> seconds, then quit; null: no screenshot.</summary>
        public string? ShotPath;
        public float ShotAfter = 3f;
        /// <summary>After the delay, wait for a lightning flash to be near its peak before the screenshot.</summary>
        public bool ShotOnLightning;
        float _sinceStartup, _sinceFlight;
        bool _played, _flying, _shot;
        Transform? _viewFrom;

        protected override void Update()
        {
            if (Scene is not { } s || !s.Game.HasFinishedStartupProcedure) return;
            if (!_played)
            {
                if (MessagePopupHandler.Instance is { IsShowing: true } popup) popup.Close();
                _sinceStartup += Time.UnscaledDeltaTime;
                if (_sinceStartup < PlayDelay) return;
                s.Screens.Button("Intro/IntroPlay").Run(true);
                if (Hour is { } hour) s.Sky.Sky.SetWantedTime(hour);
                _played = true;
                Log.Info($"Sky preview: Play pressed; hour {s.Sky.Sky.WantedTime:0.00}.");
                return;
            }
            if (s.Levels.ActiveLevelState != States.Ingame || s.Levels.IsMissionLoading) return;
            // the control choice takes its card's press once it has slid in (the buttons' cooldown)
            if (s.Screens.Manager.IsScreenOpen(MenuScreenManager.ScreenNames.ControlSelection)
                && s.Screens.Buttons.TryGetValue("ControlSelection/SetButtonControls", out var joystick)) joystick.Run(true);
            if (_flying)
            {
                TakeShot();
                return;
            }
            _flying = true;
            if (Weather is { } weather) s.Sky.Sky.SetWeather(weather);
            if (Hour is { } startHour) s.Sky.Sky.TimeOfDay = startHour;  // the loading screen's seconds have moved the clock on
            _viewFrom = PlaceView(s, View);
            Log.Info($"Sky preview: {s.Sky.Sky.CurrentWeatherState} (rain {s.Sky.Sky.CurRainStrength:0.00}) at {s.Sky.Sky.TimeOfDay:0.00} h, view {View}, frame {Time.FrameCount}.");
        }

        void TakeShot()
        {
            if (ShotPath == null) return;
            if (_shot) { Application.Quit(); return; }
            _sinceFlight += Time.UnscaledDeltaTime;
            if (_sinceFlight < ShotAfter || EngineHost.Current.Renderer is not RaylibRenderBackend renderer) return;
            if (ShotOnLightning && (Scene!.Sky.Sky.LightningStage < 0.5f || Scene.Sky.Sky.Lightning is not { ParticleCount: > 0 })) return;
            renderer.RequestScreenshot(ShotPath);
            _shot = true;
            var bolt = Scene!.Sky.Sky.Lightning;
            Log.Info($"Sky preview: screenshot at {Scene.Sky.Sky.TimeOfDay:0.00} h, {Scene.Sky.Sky.CurrentWeatherState}, lightning {Scene.Sky.Sky.LightningStage:0.00}"
                     + (bolt != null ? $", {bolt.ParticleCount} bolt(s) at {bolt.Transform.Position}, camera at {Scene.Game.PrimaryCamera?.Transform.Position}." : "."));
        }

        protected override void LateUpdate()
        {
            if (_viewFrom == null || Scene?.Game.PrimaryCamera is not { } cam) return;
            cam.Transform.SetPositionAndRotation(_viewFrom.Position, _viewFrom.Rotation);
        }

        /// <summary>A fixed viewpoint near the spawn airport, or null for the game's own camera.</summary>
        static Transform? PlaceView(GameSceneBuilder.Built s, string view)
        {
            var spawn = s.World.LevelDataHandler.SelectedSpawnPoint;
            if (spawn == null || view == "chase") return null;
            if (Fenmarrow.Game.Camera.CameraFollow.Instance is { } follow) follow.Enabled = false;
            Vector3 from, to;
            var tower = spawn.Parent?.GetComponentInChildren<TowerLightFlash>();
            if (view == "tower" && tower != null)
            {
                var t = tower.Transform.Position + new Vector3(0, 40f, 0);
                var away = spawn.Position - t; away.Y = 0;
                from = t + Vector3.Normalize(away) * 300f + new Vector3(0, 20f, 0);
                to = t;
            }
            else
            {
                from = spawn.Position - spawn.Forward * 3500f + spawn.Right * 600f + new Vector3(0, 320f, 0);
                to = spawn.Position + spawn.Forward * 1500f;
            }
            var marker = new GameObject("Sky Preview View").Transform;
            marker.SetPositionAndRotation(from, Rotation.LookRotation(Vector3.Normalize(to - from)));
            return marker;
        }
    }
}
