/*
 * Builds a fire place as one object tree in a single call: a root at the given ground point, with
 * a scorched disc, three flame emitters and one smoke emitter as its children. The children are
 * placed relative to the root, so moving the root moves the whole site.
 */
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.World;

/// <summary>Effects of the world: a burning fire place (flames, smoke, scorched ground).</summary>
public static class EffectTemplates
{
    /// <summary>
    /// The caller supplies the terrain height in ground; nothing here samples it.
    /// </summary>
    public static GameObject CreateFirePlace(string name, Vector3 ground)
    {
        var root = new GameObject(name);
        root.Transform.Position = ground;
        var scorch = new GameObject("Scorch");
        scorch.Transform.SetParent(root.Transform, false);
        // Sunk 1.5 m with a height of 2 m, so the top stands 0.5 m above the ground point and the
        // side reaches below it where the terrain dips.
        scorch.AddComponent<MeshFilter>().Mesh = new MeshBuilder().Cylinder(new Vector3(0, -1.5f, 0), 46f, 40f, 2f, 10, new Color(0.10f, 0.08f, 0.07f)).Build("Scorch");
        scorch.AddComponent<MeshRenderer>().Material = new Material("Standard") { Name = "Scorch" };
        for (int k = 0; k < 3; k++)
        {
            // Spaces the flames 120 degrees apart on a 16 m circle: k = 0 lands at (0, 1, 16), k =
            // 1 near (13.9, 1, -8).
            float a = k * MathF.Tau / 3;
            var offset = new Vector3(MathF.Sin(a) * 16f, 1f, MathF.Cos(a) * 16f);
            var fire = new GameObject("Flames " + k) { Layer = GameLayers.Effects }.AddComponent<ParticleSystem>();
            fire.Transform.SetParent(root.Transform, false);
            fire.Transform.LocalPosition = offset;
            // Particles leave along the emitter's forward axis, so forward is turned to point up.
            fire.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY);
            fire.Blend = ParticleBlend.Additive;
            fire.StartSpeed = new FloatRange(6f, 12f);
            fire.StartLifetime = new FloatRange(0.8f, 1.6f);
            fire.StartSize = new FloatRange(7f, 12f);
            fire.EndSizeFactor = 0.3f;
            fire.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
            fire.StartColorAlt = new Color(1f, 0.85f, 0.3f, 0.9f);
            fire.EndColor = new Color(0.8f, 0.2f, 0.05f, 0f);
            fire.RateOverTime = 30f;
            fire.ShapeRadius = 10f;
            // A separate seed per emitter keeps the three flames from playing identically.
            fire.Seed = 31 + k;
        }
        var smoke = new GameObject("Smoke") { Layer = GameLayers.Effects }.AddComponent<ParticleSystem>();
        smoke.Transform.SetParent(root.Transform, false);
        smoke.Transform.LocalPosition = new Vector3(0, 12f, 0);
        smoke.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY);
        smoke.StartSpeed = new FloatRange(8f, 14f);
        smoke.StartLifetime = new FloatRange(8f, 13f);
        smoke.StartSize = new FloatRange(18f, 28f);
        smoke.EndSizeFactor = 4f;
        smoke.StartColor = new Color(0.22f, 0.21f, 0.21f, 0.75f);
        smoke.StartColorAlt = new Color(0.42f, 0.41f, 0.40f, 0.6f);
        smoke.RateOverTime = 9f;
        smoke.GravityModifier = -0.02f;
        smoke.ShapeRadius = 14f;
        // At 9 a second living at most 13 s, about 117 puffs exist at once, so this cap does not
        // cut the plume.
        smoke.MaxParticles = 160;
        smoke.Seed = 77;
        return root;
    }
}
