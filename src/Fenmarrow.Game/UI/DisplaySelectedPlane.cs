using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.Aircraft;

namespace Fenmarrow.Game.UI;

/// <summary>Names the aircraft just flown, in gold, whenever its label is shown.</summary>
public sealed class DisplaySelectedPlane : Behaviour
{
    public UiLabel? SelfLabel;

    protected override void Awake() => SelfLabel ??= GetComponent<UiLabel>();

    protected override void OnEnable()
    {
        if (SelfLabel == null || PlaneManager.Instance is not { } pm) return;
        int id = pm.CurrentPlane;
        if (id < 0 || id >= pm.Planes.Count) return;
        SelfLabel.Text = "[FFC928]" + pm.Planes[id].PlaneName + "[-]";
    }
}
