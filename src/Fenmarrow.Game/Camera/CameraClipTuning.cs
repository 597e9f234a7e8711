using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.Camera;

/// <summary>Clip planes of the follow camera: the near plane by altitude, the far plane by quality setting.</summary>
public sealed record CameraClipTuning
{
    /// <summary>Altitude at or below which the near plane is 0 (the follow camera's minimum applies), metres.</summary>
    public float LowAltitude { get; init; } = 250f;
    /// <summary>Near plane per metre of altitude above <see cref="LowAltitude"/>, metres per metre.</summary>
    public float NearPerAltitude { get; init; } = 0.1f;
    /// <summary>Far plane at Low quality, metres.</summary>
    public float LowFarClip { get; init; } = 50000f;
    /// <summary>Far plane at Mid quality, metres.</summary>
    public float MidFarClip { get; init; } = 75000f;
    /// <summary>Far plane at High quality, metres.</summary>
    public float HighFarClip { get; init; } = 100000f;

    public static CameraClipTuning Default { get; } = new();

    /// <summary>The near plane the flight asks for each frame: 0 low down, after a crash or on an extra camera point.</summary>
    public float NearClipFor(float altitude, bool hasCrashed, int cameraAngleID) =>
        altitude <= LowAltitude || hasCrashed || cameraAngleID > 0 ? 0f : altitude * NearPerAltitude;

    /// <summary>The far plane of a quality level, or null for a value that is none of the three.</summary>
    public float? FarClipFor(GameManager.QualityLevels level) => level switch
    {
        GameManager.QualityLevels.Low => LowFarClip,
        GameManager.QualityLevels.Mid => MidFarClip,
        GameManager.QualityLevels.High => HighFarClip,
        _ => null,
    };
}
