namespace Fenmarrow.Game.Flights;

/// <summary>How much water a fire takes and where dropped water comes down.</summary>
public sealed record FireWaterTuning
{
    /// <summary>Water landing on a fire that puts it out, in tank fractions (0.07 is 1.4 s of spraying at the default drain: one slow low pass).</summary>
    public float WaterToPutOut { get; init; } = 0.07f;
    /// <summary>Horizontal radius round a fire place's centre inside which falling water lands on the fire, metres.</summary>
    public float Radius { get; init; } = 60f;
    /// <summary>Highest release above the fire place from which the water still comes down as a curtain; from higher it drifts away as mist, metres.</summary>
    public float MaxDropHeight { get; init; } = 250f;
    /// <summary>Seconds in which falling water loses the aircraft's forward speed to the air (the broken-up load stops soon).</summary>
    public float DragSeconds { get; init; } = 1.2f;
    /// <summary>Gravity the water falls with, m/s² down.</summary>
    public float Gravity { get; init; } = 9.81f;
}
