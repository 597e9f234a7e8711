using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>How the virtual resolution is fitted into the window.</summary>
public enum UiScaling
{
    /// <summary>The virtual height fills the window height; the width follows the window's aspect.</summary>
    FitHeight,
    /// <summary>The whole virtual rectangle fits inside the window; the spare side grows.</summary>
    FitInside,
}

/// <summary>Authored sizing of the UI root.</summary>
public sealed record UiRootSettings
{
    /// <summary>Width of the design resolution, UI units.</summary>
    public float VirtualWidth { get; init; } = 1280f;
    /// <summary>Height of the design resolution, UI units.</summary>
    public float VirtualHeight { get; init; } = 720f;
    /// <summary>How the design resolution is fitted into the window.</summary>
    public UiScaling Scaling { get; init; } = UiScaling.FitHeight;
}

/// <summary>
/// The top of a UI tree. Its space has the origin at the centre of the window, y up, in UI units; one UI unit
/// is <see cref="PixelScale"/> window pixels. Everything with widgets lives below a root.
/// </summary>
public sealed class UiRoot : Behaviour
{
    UiRootSettings _settings = new();

    public UiRootSettings Settings { get => _settings; set { _settings = value ?? new(); UiSystem.For(GameObject.Host).RequestLayout(); } }

    int ScreenW => GameObject.Host.Screen.Width;
    int ScreenH => GameObject.Host.Screen.Height;

    /// <summary>Window pixels per UI unit.</summary>
    public float PixelScale
    {
        get
        {
            float byH = ScreenH / MathF.Max(1f, _settings.VirtualHeight);
            if (_settings.Scaling == UiScaling.FitHeight) return MathF.Max(1e-4f, byH);
            return MathF.Max(1e-4f, MathF.Min(byH, ScreenW / MathF.Max(1f, _settings.VirtualWidth)));
        }
    }

    /// <summary>Size of the window in UI units.</summary>
    public Vector2 VirtualSize => new(ScreenW / PixelScale, ScreenH / PixelScale);

    /// <summary>Window pixel (y down) to the root's space (y up, origin at the centre).</summary>
    public Vector2 ScreenToRoot(Vector2 px) => new((px.X - ScreenW / 2f) / PixelScale, (ScreenH / 2f - px.Y) / PixelScale);
    public Vector2 RootToScreen(Vector2 p) => new(ScreenW / 2f + p.X * PixelScale, ScreenH / 2f - p.Y * PixelScale);

    /// <summary>Window pixel to world space (where transforms live).</summary>
    public Vector3 ScreenToWorld(Vector2 px) { var r = ScreenToRoot(px); return Transform.TransformPoint(new Vector3(r.X, r.Y, 0)); }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Transform.InverseTransformPoint(world);
        return RootToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>The window's rectangle in <paramref name="relativeTo"/>'s space.</summary>
    public UiRect GetSides(Transform? relativeTo)
    {
        var s = VirtualSize / 2f;
        var m = Transform.LocalToWorldMatrix;
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = Vector3.Transform(new Vector3(-s.X, -s.Y, 0), m);
        c[1] = Vector3.Transform(new Vector3(-s.X, s.Y, 0), m);
        c[2] = Vector3.Transform(new Vector3(s.X, s.Y, 0), m);
        c[3] = Vector3.Transform(new Vector3(s.X, -s.Y, 0), m);
        if (relativeTo != null)
        {
            var inv = relativeTo.WorldToLocalMatrix;
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], inv);
        }
        return UiRect.Bounds(c);
    }

    public static UiRoot? Find(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiRoot>() is { } r) return r;
        return null;
    }

    /// <summary>Creates a root object with the given design resolution.</summary>
    public static UiRoot Create(string name = "UI Root", UiRootSettings? settings = null)
    {
        var go = new GameObject(name);
        var root = go.AddComponent<UiRoot>();
        if (settings != null) root._settings = settings;
        return root;
    }

    protected internal override void OnEnable() => UiSystem.For(GameObject.Host).Register(this);
    protected internal override void OnDisable() => UiSystem.For(GameObject.Host).Unregister(this);
}
