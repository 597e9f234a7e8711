using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.UI;

/// <summary>Top and bottom margins that shrink as the screen gets wider: wide screens give the room to the sides.</summary>
public sealed class AdjustMarginByAspectRatio : Behaviour
{
    public enum ExecutionModes { AtStart = 0, WhenActivated = 1, EveryFrame = 2 }

    public ExecutionModes ExecuteOn = ExecutionModes.AtStart;
    public UiWidget? SelfWidget;
    public float MinAspect = 1f;
    public float MaxAspect = 1.5f;
    public float MinMargin = 10f;
    public float MaxMargin = 100f;

    /// <summary>The margin for a screen of the given width / height.</summary>
    public float MarginFor(float aspect)
    {
        float t = MaxAspect == MinAspect ? 1f : Math.Clamp((aspect - MinAspect) / (MaxAspect - MinAspect), 0f, 1f);
        return MathF.Round(MaxMargin + (MinMargin - MaxMargin) * t, MidpointRounding.ToEven);
    }

    public void Apply()
    {
        var w = SelfWidget ?? GetComponent<UiWidget>();
        if (w == null) return;
        var screen = EngineHost.Current.Screen;
        float m = MarginFor(screen.Height > 0 ? (float)screen.Width / screen.Height : 1f);
        w.TopAnchor.Absolute = -m;
        w.BottomAnchor.Absolute = m;
        w.ResetAndUpdateAnchors();
    }

    protected override void Start() { if (ExecuteOn == ExecutionModes.AtStart) Apply(); }
    protected override void OnEnable() { if (ExecuteOn == ExecutionModes.WhenActivated) Apply(); }
    protected override void Update() { if (ExecuteOn == ExecutionModes.EveryFrame) Apply(); }
}
