using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Switches its own object off when created: editor-only helpers.</summary>
public sealed class HideInPlayMode : Behaviour
{
    protected override void Awake() => GameObject.SetActive(false);
}
