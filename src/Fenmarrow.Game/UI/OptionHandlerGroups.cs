using Fenmarrow.Engine.UI;
using Fenmarrow.Engine;
using Fenmarrow.Game.Audio;
using Fenmarrow.Game.Core;

namespace Fenmarrow.Game.UI;

/// <summary>A group of option toggles; an exclusive group works like radio buttons.</summary>
public sealed class OptionHandlerGroups
{
    /// <summary>Exactly one toggle of the group is on at a time.</summary>
    public bool OnlyAllowOneActive;
    public List<OptionsButtonHandler?> OptionButtonHandlers = new();

    internal OptionsButtonHandler? Find(OptionsButtonManager.ButtonAction action)
    {
        foreach (var h in OptionButtonHandlers)
            if (h != null && !h.IsDestroyed && h.CurrentButtonAction == action) return h;
        return null;
    }
}
