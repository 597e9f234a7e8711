using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;

namespace Fenmarrow.Game.Aircraft;

/// <summary>The pooled explosion effects of an impact: the player's pool and the traffic's are used the same way, in turn.</summary>
public static class PooledExplosions
{
    static readonly SoundList[] Sounds = { SoundList.Explosion1, SoundList.Explosion2, SoundList.Explosion3 };

    /// <summary>One of the three explosion sounds, drawn with equal chance.</summary>
    public static SoundList PickSound(Random rng) => Sounds[rng.Next(0, Sounds.Length)];

    /// <summary>
    /// Lights entry <paramref name="id"/> of the pool at the point, under <paramref name="parent"/> (an id outside the
    /// pool starts over at its first entry). Returns the id of the next entry, wrapping to 0, or −1 when the pool is empty.
    /// </summary>
    public static int Play(List<GameObject> pool, int id, Vector3 point, Transform parent)
    {
        if (pool.Count == 0) return -1;
        if (id < 0 || id >= pool.Count) id = 0;
        var fx = pool[id];
        if (EngineObject.IsAlive(fx))
        {
            fx.Transform.Position = point;
            fx.Transform.SetParent(parent, true);
            fx.GetComponent<ParticleSystem>()?.Play(true);
        }
        return (id + 1) % pool.Count;
    }
}
