using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>Marks a start transform and hides its own mesh when the scene starts.</summary>
public class StartPoint : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }
}
