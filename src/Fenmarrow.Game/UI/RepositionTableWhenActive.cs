using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Re-lays out its table's children whenever it is shown.</summary>
public sealed class RepositionTableWhenActive : Behaviour
{
    public UiTable? Table;
    protected override void OnEnable() => (Table ?? GetComponent<UiTable>())?.Reposition();
}
