using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>A draw-order value kept for the scene's editor; nothing happens at run time.</summary>
public sealed class SetRenderQueue : Behaviour
{
    public int RenderQueue = -1;
}
