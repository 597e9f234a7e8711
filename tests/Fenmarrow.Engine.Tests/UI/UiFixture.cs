using System.Numerics;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Engine.Tests.UI;

/// <summary>A headless host with a 1280×720 window, a UI root of the same design size and a scripted pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public TestHost T { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public UiRoot Root { get; }
    public UiSystem Ui => UiSystem.For(T.Host);

    public UiFixture()
    {
        InputState.For(T.Host).Source = Input;
        Root = UiRoot.Create();
        T.Step();
    }

    public T2 Widget<T2>(string name, Vector2 pos, Vector2 size, int depth = 0, GameObject? parent = null) where T2 : UiWidget, new()
    {
        var w = UiTools.AddWidget<T2>(parent ?? Root.GameObject, name);
        w.Size = size; w.Depth = depth;
        w.Transform.LocalPosition = new Vector3(pos, 0);
        return w;
    }

    /// <summary>Window pixel of a point in root space (origin at the centre, y up).</summary>
    public static Vector2 Px(float x, float y) => new(640 + x, 360 - y);

    public void Press(Vector2 px) { Input.MoveTo(px.X, px.Y).PointerDown(); T.Step(); }
    public void MoveTo(Vector2 px) { Input.MoveTo(px.X, px.Y); T.Step(); }
    public void Release() { Input.PointerUp(); T.Step(); }
    public void Dispose() => T.Dispose();
}
