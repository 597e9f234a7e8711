using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.World;

/// <summary>
/// The lightning of a thunderstorm, shared by the sky's weather and the stand-alone weather component: the chance
/// of a strike each frame, the thunder claps and their cooldown, and the double flash of a strike.
/// </summary>
public sealed class ThunderstormCycle
{
    /// <summary>Thunder after which the next clap waits this long, seconds: <c>Thunder2</c>, <c>Thunder1</c>.</summary>
    public const float Thunder2Cooldown = 6f, Thunder1Cooldown = 8f;

    /// <summary>Brightness of the current flash, 0 to 1.</summary>
    public float Stage;
    /// <summary>The flash is rising.</summary>
    public bool Upwards = true;
    /// <summary>Peaks reached in the current strike.</summary>
    public int NumCompleted;
    /// <summary>Seconds until the next thunder sound may play.</summary>
    public float Cooldown;

    /// <summary>
    /// One frame of the storm: counts the cooldown down and draws whether lightning strikes now (about one frame in
    /// 400 × (2 − strength)). On a strike it plays a thunder clap unless one is cooling down, starts the flash from
    /// dark and draws its rising and falling speeds.
    /// </summary>
    public bool TryStrike(float dt, float rainStrength, Random rng, out float upSpeed, out float downSpeed)
    {
        upSpeed = downSpeed = 0f;
        Cooldown = Cooldown - dt > 0f ? Cooldown - dt : 0f;
        float r = Uniform(rng, 0f, (1f - rainStrength + 1f) * 200f);
        if (Mathf.RoundToInt(r) != 0) return false;
        if (Cooldown <= 0f)
        {
            int k = rng.Next(0, 5);
            var clap = k == 0 ? SoundList.Thunder2 : SoundList.Thunder1;
            Cooldown = k == 0 ? Thunder2Cooldown : Thunder1Cooldown;
            SoundManager.Instance?.PlaySound(clap, 1f, 1f, false);
        }
        Stage = 0f;
        NumCompleted = 0;
        Upwards = true;
        upSpeed = Uniform(rng, 15f, 25f);
        downSpeed = Uniform(rng, 0.5f, 7f);
        return true;
    }

    /// <summary>
    /// One frame of a running strike: false once it has peaked twice and gone dark, or when the flight is no longer
    /// under way (the caller then stops the bolt); otherwise the flash moves on.
    /// </summary>
    public bool StepStrike(float upSpeed, float downSpeed, float dt, bool ingame)
    {
        if ((Stage <= 0f && !Upwards && NumCompleted > 1) || !ingame) return false;
        Stage = Mathf.Clamp01(Stage + (Upwards ? upSpeed : -downSpeed) * dt);
        if (Stage >= 1f) { Upwards = false; NumCompleted++; }
        if (Stage <= 0f && NumCompleted <= 1) Upwards = true;
        return true;
    }

    static float Uniform(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
