using System.Numerics;

namespace Fenmarrow.Engine.UI;

/// <summary>Helpers for building UI from code: cloning templates under a parent and measuring content.</summary>
public static class UiTools
{
    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/>, keeping its local pose, active.</summary>
    public static GameObject AddChild(GameObject parent, GameObject template)
    {
        var go = EngineObject.Instantiate(template, parent.Transform);
        go.Name = template.Name;
        go.Layer = parent.Layer;
        if (!go.ActiveSelf) go.SetActive(true);
        return go;
    }

    /// <summary>Creates an empty child object.</summary>
    public static GameObject AddChild(GameObject parent, string name = "GameObject")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Layer = parent.Layer;
        return go;
    }

    /// <summary>Creates a child with a widget of type <typeparamref name="T"/> at a depth one above the parent's deepest.</summary>
    public static T AddWidget<T>(GameObject parent, string? name = null) where T : UiWidget, new()
    {
        var go = AddChild(parent, name ?? typeof(T).Name);
        int depth = 0;
        foreach (var w in parent.GetComponentsInChildren<UiWidget>(true)) depth = Math.Max(depth, w.Depth + 1);
        var widget = go.AddComponent<T>();
        widget.Depth = depth;
        return widget;
    }

    /// <summary>Bounds of every active widget at and below <paramref name="content"/> in <paramref name="relativeTo"/>'s space; null when there are none.</summary>
    public static UiRect? CalculateRelativeBounds(Transform relativeTo, Transform content, bool includeSelf = true)
    {
        UiRect? result = null;
        foreach (var w in content.GameObject.GetComponentsInChildren<UiWidget>(includeInactive: true))
        {
            if (!includeSelf && w.Transform == content) continue;
            if (!w.Enabled || !IsShown(w.Transform, content)) continue;
            var r = w.GetSides(relativeTo);
            result = result is { } acc ? acc.Union(r) : r;
        }
        return result;
    }

    /// <summary>Active itself and every parent up to <paramref name="top"/> (works while a scene is still being built).</summary>
    public static bool IsShown(Transform t, Transform? top = null)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            if (!x.GameObject.ActiveSelf) return false;
            if (x == top) break;
        }
        return true;
    }

    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
