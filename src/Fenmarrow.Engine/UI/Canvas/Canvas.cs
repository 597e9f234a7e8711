namespace Fenmarrow.Engine.UI;

/// <summary>
/// The second, simpler UI system's top: a panel whose <see cref="SortingOrder"/> layers it against the game's
/// UI (higher draws on top and takes touches first; the publisher's screens use 32767). Its elements
/// (<see cref="CanvasText"/>, <see cref="CanvasImage"/>, <see cref="CanvasButton"/>, <see cref="CanvasToggle"/>,
/// <see cref="CanvasSlider"/>) are the toolkit's widgets and controls with that system's names.
/// </summary>
public sealed class Canvas : UiPanel
{
    /// <summary>Creates a canvas object under the UI root (made if missing) with the given sorting order.</summary>
    public static Canvas Create(string name, int sortingOrder)
    {
        var root = UiSystem.Current.Root ?? UiRoot.Create();
        var go = UiTools.AddChild(root.GameObject, name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }
}
