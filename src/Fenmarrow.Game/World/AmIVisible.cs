using Fenmarrow.Engine;

namespace Fenmarrow.Game.World;

/// <summary>Records each frame whether its renderer was on screen for any camera.</summary>
public sealed class AmIVisible : Behaviour
{
    public bool IsVisible;
    public Renderer? SelfRenderer;

    protected override void Update() => IsVisible = SelfRenderer != null && SelfRenderer.IsVisible;
}
