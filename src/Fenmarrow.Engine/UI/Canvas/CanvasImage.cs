namespace Fenmarrow.Engine.UI;

/// <summary>An image element of a canvas: a sprite by name, or a whole texture through <see cref="Image"/>.</summary>
public sealed class CanvasImage : UiSprite
{
    UiTextureSource? _image;
    /// <summary>A whole texture to show instead of a sprite (a promotional picture).</summary>
    public UiTextureSource? Image { get => _image; set => _image = value; }

    protected internal override void OnFill(UiDrawContext ctx)
    {
        if (_image != null) { ctx.AddQuad(LocalRect, new System.Numerics.Vector4(0, 0, 1, 1), Color with { A = 1f }, _image); return; }
        base.OnFill(ctx);
    }
}
