using Fenmarrow.Engine;

namespace Fenmarrow.Game.Aircraft;

/// <summary>Replays the scene's "Explosion" effect every two seconds (showcase and effect previews).</summary>
public sealed class ResetExplosion : Behaviour
{
    /// <summary>Seconds between two replays.</summary>
    public const float ReplaySeconds = 2f;

    public ParticleSystem? Explosion;
    public float Elapsed;

    protected override void Start() => Explosion = GameObject.Find("Explosion")?.GetComponent<ParticleSystem>();

    protected override void Update()
    {
        Elapsed += Time.DeltaTime;
        if (Elapsed <= ReplaySeconds) return;
        Elapsed = 0f;
        Explosion?.Play(true);
    }
}
