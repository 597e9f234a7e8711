using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Aircraft;
using Fenmarrow.Game.Content.Effects;
using Fenmarrow.Game.Content.World;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Desktop;

/// <summary>
/// "effects-gallery": the game's effect templates side by side on a field under the menu sky, left to right:
/// the explosion and the splash (replayed every few seconds), the smoke trail behind a circling marker, the water
/// spray under a marker flying to and fro, and the cargo vehicle coming down on its parachute; rain falls round
/// the camera at a heavy-rain strength.
/// </summary>
public static class EffectsGalleryScene
{
    public const string Name = "effects-gallery";
    /// <summary>Rain strength shown (heavy rain).</summary>
    const float RainStrength = 0.55f;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        WorldLooks.ApplyDaylight(RenderWorld.Current);
        var ground = new GameObject("Field") { Layer = GameLayers.AllGround };
        var mb = new MeshBuilder().Box(new Vector3(0, -0.5f, 150f), new Vector3(3000f, 1f, 3000f), new Color(0.34f, 0.48f, 0.25f));
        // a strip of water under the splash
        mb.Box(new Vector3(-55f, 0.02f, 0f), new Vector3(40f, 0.04f, 60f), new Color(0.12f, 0.28f, 0.36f));
        ground.AddComponent<MeshFilter>().Mesh = mb.Build("Field");
        ground.AddComponent<MeshRenderer>().Material = new Material("Standard") { Name = "Field" };
        var col = ground.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, -0.5f, 150f); col.Size = new Vector3(3000f, 1f, 3000f);

        var explosion = EffectPresets.CreateExplosion();
        explosion.Transform.Position = new Vector3(-105f, 6f, 10f);
        var replay = new GameObject("Replays").AddComponent<Replayer>();
        replay.Explosion = explosion.GetComponent<ParticleSystem>();
        replay.SplashTemplate = EffectPresets.CreateSplash();
        replay.SplashTemplate.SetActive(false);
        replay.SplashAt = new Vector3(-55f, 0.5f, 0f);

        var smoker = Marker("Smoke Marker", new Color(0.9f, 0.2f, 0.15f));
        var smoke = EffectPresets.CreateSmokeTrail();
        smoke.Transform.SetParent(smoker.Transform, false);
        smoker.AddComponent<Mover>().Path = t => (new Vector3(-5f + MathF.Sin(t * 1.4f) * 16f, 24f + MathF.Sin(t * 2.8f) * 3f, 10f + MathF.Cos(t * 1.4f) * 16f),
            new Vector3(MathF.Cos(t * 1.4f), 0f, -MathF.Sin(t * 1.4f)));

        var bomber = Marker("Spray Marker", new Color(0.95f, 0.75f, 0.1f));
        var spray = EffectPresets.CreateWaterSpray();
        spray.Transform.SetParent(bomber.Transform, false);
        bomber.AddComponent<Mover>().Path = t => (new Vector3(45f, 30f, 20f + MathF.Sin(t * 0.5f) * 40f), new Vector3(0, 0, MathF.Cos(t * 0.5f) >= 0 ? 1f : -1f));

        var cargoTemplate = CargoVehicle.Create();
        var cargo = EngineObject.Instantiate(cargoTemplate, new Vector3(100f, 36f, 10f), Rotation.Euler(0f, 35f, 0f));
        cargo.SetActive(true);
        cargo.AddComponent<Redropper>().Top = cargo.Transform.Position;

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        WorldLooks.ConfigureCamera(cam);
        camObj.Transform.Position = new Vector3(0f, 22f, -120f);
        camObj.Transform.LookAt(new Vector3(0f, 16f, 10f));

        var rain = EffectPresets.CreateRain();
        EffectPresets.SetRain(rain, RainStrength);

        var caption = new GameObject("Caption").AddComponent<ScreenText>();
        caption.Text = "Explosion  ·  Splash  ·  Smoke trail  ·  Water spray  ·  Cargo drop  ·  Rain";
        caption.Anchor = TextAnchor.TopCenter;
        caption.Size = 24f;
    }

    static GameObject Marker(string name, Color colour)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.5f, 1.5f, 5f), colour).Build(name);
        go.AddComponent<MeshRenderer>().Material = new Material("Standard") { Name = name };
        return go;
    }

    sealed class Mover : Behaviour
    {
        public Func<float, (Vector3 Position, Vector3 Forward)> Path = _ => (Vector3.Zero, Vector3.UnitZ);
        float _t;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            var (p, f) = Path(_t);
            Transform.SetPositionAndRotation(p, Rotation.LookRotation(f));
        }
    }

    /// <summary>Plays the explosion every few seconds and drops a fresh splash copy, destroying the last one.</summary>
    sealed class Replayer : Behaviour
    {
        public ParticleSystem? Explosion;
        public GameObject? SplashTemplate;
        public Vector3 SplashAt;
        const float Every = 3.2f;
        float _t = Every - 1.1f; // the first blast goes off early enough to be caught in a screenshot at 1.5 s
        GameObject? _splash;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            if (_t < Every) return;
            _t = 0f;
            Explosion?.Play(true);
            if (SplashTemplate == null) return;
            if (_splash != null) Destroy(_splash);
            _splash = Instantiate(SplashTemplate, SplashAt, Rotation.Euler(-90f, 0f, 0f));
            _splash.SetActive(true);
        }
    }

    /// <summary>Lifts the landed vehicle back to the top, parachute open, a couple of seconds after it lands.</summary>
    sealed class Redropper : Behaviour
    {
        public Vector3 Top;
        float _landed;
        protected override void Update()
        {
            var rb = GetComponent<Rigidbody>()!;
            if (Transform.Position.Y > 2.5f) { _landed = 0f; return; }
            _landed += Time.DeltaTime;
            if (_landed < 2f) return;
            rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero;
            rb.Position = Top; rb.Rotation = Transform.Rotation;
            _landed = 0f;
        }
    }
}
