using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Content.World;

/// <summary>Authored look of the cloud deck drawn at High quality.</summary>
public sealed record CloudDeckTuning
{
    /// <summary>World height of the deck's middle, metres: above the highest ridges, so from the ground it is sky.</summary>
    public float Altitude { get; init; } = 2900f;
    /// <summary>Horizontal extent of the deck round the camera (a square), metres.</summary>
    public float Extent { get; init; } = 36000f;
    /// <summary>Thickness of the deck, metres.</summary>
    public float Thickness { get; init; } = 400f;
    /// <summary>Size of one cloud, metres.</summary>
    public FloatRange Size { get; init; } = new(1800f, 3600f);
    /// <summary>Lifetime of one cloud, seconds.</summary>
    public FloatRange Lifetime { get; init; } = new(150f, 240f);
    /// <summary>Drift speed of the clouds, metres per second.</summary>
    public FloatRange Drift { get; init; } = new(2f, 6f);
    /// <summary>Clouds made per second once the deck stands.</summary>
    public float Rate { get; init; } = 0.6f;
    /// <summary>Clouds the deck starts with.</summary>
    public int StartClouds { get; init; } = 110;
    /// <summary>Most clouds at once.</summary>
    public int MaxClouds { get; init; } = 150;
    /// <summary>Tint of a new cloud (its alpha is its thickness).</summary>
    public Color Colour { get; init; } = new(1f, 1f, 1f, 0.2f);
}

/// <summary>
/// A deck of soft clouds high over the map, made round the main camera wherever it goes: the clouds stay where they
/// were made (world space) and drift, the deck's maker follows the camera over the ground at the deck's height.
/// </summary>
public sealed class CloudDeck : Behaviour
{
    public CloudDeckTuning Tuning = new();

    /// <summary>Builds the deck, playing; the quality setting shows or hides it.</summary>
    public static GameObject Create(CloudDeckTuning? tuning = null)
    {
        var t = tuning ?? new CloudDeckTuning();
        var go = new GameObject("CloudDeck") { Layer = GameLayers.Sky };
        go.Transform.Position = new Vector3(0f, t.Altitude, 0f);
        // level: the deck's thickness is its box's height, and the clouds drift along its forward, over the ground
        go.Transform.Rotation = Rotation.Euler(0f, 70f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Box; p.BoxSize = new Vector3(t.Extent, t.Thickness, t.Extent);
        p.StartLifetime = t.Lifetime; p.StartSpeed = t.Drift; p.StartSize = t.Size;
        p.RateOverTime = t.Rate; p.MaxParticles = t.MaxClouds;
        // a cloud thins and shrinks away over its life rather than vanishing
        p.StartColor = t.Colour; p.EndColor = new Color(1f, 1f, 1f, 0f); p.EndSizeFactor = 0.5f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Seed = 5;
        p.Bursts.Add((0f, t.StartClouds));
        go.AddComponent<CloudDeck>().Tuning = t;
        return go;
    }

    protected override void LateUpdate()
    {
        if (Engine.Camera.Main?.Transform is not { } cam) return;
        var p = cam.Position;
        Transform.Position = new Vector3(p.X, Tuning.Altitude, p.Z);
    }
}
