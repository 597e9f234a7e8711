using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.Effects;

/// <summary>
/// The game's effect templates built from <see cref="EffectTuning"/>: each is a root object whose own emitter and
/// child emitters play together (Play with children). Every emitter is on the layer "Effects" and seeded, so all
/// copies of a template play the same.
/// </summary>
public static class EffectPresets
{
    /// <summary>The object the flight manager's explosion pool clones and the explosion replay finds by name.</summary>
    public const string ExplosionName = "Explosion";
    public const string SplashName = "Splash";
    public const string SmokeTrailName = "Smoke_Trail";
    public const string WaterSprayName = "Water_Spray";
    public const string RainName = "Rain";
    public const string LightningName = "Lightning";

    /// <summary>
    /// The explosion: the root emitter is the flash; fireball, smoke and debris are its children. Nothing plays
    /// until the pool calls Play on the root with its children.
    /// </summary>
    public static GameObject CreateExplosion(ExplosionTuning? t = null)
    {
        t ??= EffectTuning.Default.Explosion;
        var root = Emitter(ExplosionName, t.Flash, null);
        Emitter("Fireball", t.Fireball, root.Transform);
        Emitter("Smoke", t.Smoke, root.Transform).Transform.LocalPosition = new Vector3(0, 3f, 0);
        var debris = Emitter("Debris", t.Debris, root.Transform);
        debris.Transform.LocalRotation = Rotation.LookRotation(Vec.Up);
        debris.GetComponent<ParticleSystem>()!.Texture = EffectTextures.Chip;
        return root;
    }

    /// <summary>The water splash; spawned with Euler (−90, 0, 0) so its forward points up, it plays once on its own.</summary>
    public static GameObject CreateSplash(SplashTuning? t = null)
    {
        t ??= EffectTuning.Default.Splash;
        var root = Emitter(SplashName, t.Column, null);
        Emitter("Ring", t.Ring, root.Transform);
        Emitter("Mist", t.Mist, root.Transform);
        return root;
    }

    /// <summary>The display smoke of a smoke aircraft: emits backwards (−Z of its parent) when its emission is on.</summary>
    public static GameObject CreateSmokeTrail(SmokeTrailTuning? t = null)
    {
        t ??= EffectTuning.Default.SmokeTrail;
        var root = Emitter(SmokeTrailName, t.Smoke, null);
        root.Transform.LocalRotation = Rotation.LookRotation(Vec.Back);
        return root;
    }

    /// <summary>The water bomber's drop: a curtain falling down and back with mist round it.</summary>
    public static GameObject CreateWaterSpray(WaterSprayTuning? t = null)
    {
        t ??= EffectTuning.Default.WaterSpray;
        var root = Emitter(WaterSprayName, t.Curtain, null);
        root.Transform.LocalRotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(0, -1f, -0.35f)));
        Emitter("Mist", t.Mist, root.Transform);
        return root;
    }

    /// <summary>
    /// Rain: a box of falling streaks kept over the main camera by <see cref="FollowAheadOfCamera"/>, with splashes round
    /// the camera's feet. Both start with emission off and rate 0: the weather sets them.
    /// </summary>
    public static GameObject CreateRain(RainTuning? t = null)
    {
        t ??= EffectTuning.Default.Rain;
        var root = Emitter(RainName, t.Drops, null);
        root.Transform.Rotation = Rotation.LookRotation(Vec.Down);
        var drops = root.GetComponent<ParticleSystem>()!;
        drops.Texture = EffectTextures.Streak;
        var splashObj = Emitter("Rain Splashes", t.Splashes, root.Transform);
        splashObj.Transform.LocalPosition = new Vector3(0, 0, t.HeightAboveCamera + 2f);
        splashObj.Transform.Rotation = Rotation.LookRotation(Vec.Up);
        // the splashes sit on the ground under the camera, however high it flies
        var onGround = splashObj.AddComponent<FollowAheadOfCamera>();
        onGround.HeightAboveCamera = t.SplashHeight;
        onGround.GroundMask = LayerMask.GetMask("AllGround", "Water", "Buildings");
        var splashes = splashObj.GetComponent<ParticleSystem>()!;
        drops.EmissionEnabled = false;
        splashes.EmissionEnabled = false;
        var follow = root.AddComponent<FollowAheadOfCamera>();
        follow.HeightAboveCamera = t.HeightAboveCamera;
        follow.AheadOfCamera = t.AheadOfCamera;
        return root;
    }

    /// <summary>
    /// Lightning: bolts in a stretch of sky kept ahead of the main camera, and the cloud glow round them (a child
    /// that plays once per strike). Nothing shows until a strike plays the root with its children; the bolts flicker
    /// while their emission is on.
    /// </summary>
    public static GameObject CreateLightning(LightningTuning? t = null)
    {
        t ??= EffectTuning.Default.Lightning;
        var root = Emitter(LightningName, t.Bolts, null);
        var bolts = root.GetComponent<ParticleSystem>()!;
        bolts.Texture = EffectTextures.Bolt;
        bolts.EmissionEnabled = false;
        Emitter("Cloud Glow", t.CloudGlow, root.Transform);
        var follow = root.AddComponent<FollowAheadOfCamera>();
        follow.HeightAboveCamera = t.HeightAboveCamera;
        follow.AheadOfCamera = t.AheadOfCamera;
        follow.TurnWithCamera = true;
        return root;
    }

    /// <summary>Sets rain as the weather does: emission on exactly when the strength is above 0, rates from the strength.</summary>
    public static void SetRain(GameObject rain, float strength)
    {
        var drops = rain.GetComponent<ParticleSystem>()!;
        var splashes = rain.Transform.Find("Rain Splashes")!.GetComponent<ParticleSystem>()!;
        drops.EmissionEnabled = splashes.EmissionEnabled = strength > 0f;
        if (strength <= 0f) return;
        drops.RateOverTime = strength * 1000f;
        splashes.RateOverTime = strength * 50f;
    }

    static GameObject Emitter(string name, ParticleLook look, Transform? parent)
    {
        var go = new GameObject(name) { Layer = GameLayers.Effects };
        if (parent != null) go.Transform.SetParent(parent, false);
        look.Apply(go.AddComponent<ParticleSystem>());
        return go;
    }
}
