using Fenmarrow.Engine;

namespace Fenmarrow.Game.Flights;

/// <summary>Marks a start transform; keeps the last one created in <see cref="self"/> and hides its own mesh when the scene starts.</summary>
public class StartPoint : Behaviour
{
    public static StartPoint? self;

    protected override void Awake()
    {
        self = this;
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }
}
