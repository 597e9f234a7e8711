namespace Fenmarrow.Engine.UI;

/// <summary>A text element of a canvas.</summary>
public sealed class CanvasText : UiLabel { }
