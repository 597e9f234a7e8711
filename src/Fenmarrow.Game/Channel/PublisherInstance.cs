using Fenmarrow.Engine;

namespace Fenmarrow.Game.Channel;

/// <summary>The publisher's one-instance rule: the first component of a kind becomes its instance, a later one destroys its object.</summary>
static class PublisherInstance
{
    /// <summary>True when <paramref name="self"/> is the instance (kept across scene loads when asked); false when its object goes.</summary>
    public static bool Claim<T>(HostLocal<T> slot, T self, bool keepAcrossScenes = false) where T : Behaviour
    {
        if (slot.Value is { } other && other != self)
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        slot.Value = self;
        if (keepAcrossScenes) EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Empties the slot when <paramref name="self"/> holds it.</summary>
    public static void Release<T>(HostLocal<T> slot, T self) where T : class
    {
        if (ReferenceEquals(slot.Value, self)) slot.Value = null;
    }
}
