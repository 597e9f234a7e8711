/*
 * Builds the demo airfield and adds three particle emitters and a flying marker that leaves a
 * trail. Build runs once when the scene is opened and only sets up objects; after that the one
 * moving part defined here is Circler, which carries the marker and its trail round a loop.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Content.Demo;

namespace Fenmarrow.Desktop;

/// <summary>The demo airfield with smoke, fire, spray and a circling trail: a visual check of particles and trails.</summary>
public static class EffectsScene
{
    public const string Name = "effects";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        DemoScene.Build(scene);
        // Needs the demo scene built first: Single throws unless exactly one root object has this
        // name, and a camera without a DemoOrbit would fail on the next line.
        var orbit = scene.RootObjects.Single(g => g.Name == "Main Camera").GetComponent<DemoOrbit>()!;
        orbit.Target = new Vector3(-20f, 15f, 0f);
        orbit.Radius = 150f;
        orbit.Height = 45f;

        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = new Vector3(-95f, 18f, -130f);
        smoke.Transform.Rotation = Rotation.LookRotation(Vec.Up);
        smoke.StartSpeed = new FloatRange(2f, 4f);
        smoke.StartLifetime = new FloatRange(5f, 8f);
        smoke.StartSize = new FloatRange(4f, 7f);
        smoke.EndSizeFactor = 3f;
        smoke.StartColor = new Color(0.35f, 0.35f, 0.37f, 0.8f);
        smoke.StartColorAlt = new Color(0.55f, 0.55f, 0.57f, 0.7f);
        smoke.RateOverTime = 12f;
        // Negative, so the smoke drifts upwards, while the spray's 0.6 pulls it down.
        smoke.GravityModifier = -0.05f;

        var fire = new GameObject("Fire").AddComponent<ParticleSystem>();
        fire.Transform.Position = new Vector3(40f, 3f, 60f);
        fire.Transform.Rotation = Rotation.LookRotation(Vec.Up);
        fire.Blend = ParticleBlend.Additive;
        fire.StartSpeed = new FloatRange(3f, 6f);
        fire.StartLifetime = new FloatRange(0.6f, 1.2f);
        fire.StartSize = new FloatRange(2f, 4f);
        fire.EndSizeFactor = 0.3f;
        fire.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        fire.StartColorAlt = new Color(1f, 0.85f, 0.3f, 0.9f);
        // Alpha falls to 0, so flames fade out instead of vanishing at the end of their life.
        fire.EndColor = new Color(0.8f, 0.2f, 0.05f, 0f);
        fire.RateOverTime = 60f;
        fire.ShapeRadius = 2f;

        var spray = new GameObject("Spray").AddComponent<ParticleSystem>();
        spray.Transform.Position = new Vector3(-30f, 12f, 20f);
        spray.Transform.Rotation = Rotation.Euler(20f, 90f, 0f);
        spray.StartSpeed = new FloatRange(14f, 18f);
        spray.StartLifetime = new FloatRange(1.5f, 2.2f);
        spray.StartSize = new FloatRange(0.8f, 1.6f);
        spray.EndSizeFactor = 2.5f;
        spray.StartColor = new Color(0.85f, 0.92f, 1f, 0.7f);
        spray.EndColor = new Color(1f, 1f, 1f, 0f);
        spray.GravityModifier = 0.6f;
        spray.RateOverTime = 90f;
        spray.ConeAngle = 8f;

        var flyer = new GameObject("Trail Maker");
        flyer.AddComponent<Circler>();
        // The visible box is a child at the flyer's origin, so it moves and turns with it; its
        // long side lies along Z, the direction of flight.
        var body = new GameObject("Body");
        body.Transform.SetParent(flyer.Transform, false);
        body.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.5f, 1.5f, 6f), new Color(0.9f, 0.3f, 0.2f)).Build();
        body.AddComponent<MeshRenderer>().Material = new Material("Standard");
        var trail = flyer.AddComponent<TrailRenderer>();
        // Circler turns 0.6 rad a second, so 4 s of trail covers 2.4 rad, a bit over a third of
        // the loop.
        trail.Lifetime = 4f;
        trail.StartWidth = 1.2f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.7f);
    }

    sealed class Circler : Behaviour
    {
        float _angle;
        protected override void Update()
        {
            _angle += Time.DeltaTime * 0.6f;
            // A circle of radius 70 round x = −20, the camera's target, taking about 10.5 s a lap;
            // the doubled angle makes the height swing between 32 and 48 twice a lap.
            Transform.Position = new Vector3(MathF.Sin(_angle) * 70f - 20f, 40f + MathF.Sin(_angle * 2f) * 8f, MathF.Cos(_angle) * 70f);
            // The direction is the derivative of the circle without the height swing, so the body
            // stays level: at angle 0 it is at z = 70 and faces +X.
            Transform.Rotation = Rotation.LookRotation(new Vector3(MathF.Cos(_angle), 0f, -MathF.Sin(_angle)));
        }
    }
}
