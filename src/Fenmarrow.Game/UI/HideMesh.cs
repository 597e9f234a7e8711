using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Switches its object's renderer off when play starts.</summary>
public sealed class HideMesh : Behaviour
{
    protected override void Start() { if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false; }
}
