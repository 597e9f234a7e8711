using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;

namespace Fenmarrow.Game.Tutorial;

/// <summary>
/// A paper page that scrolls with the finger: a drag moves the paper's texture and the page's contents together,
/// between the top of the page (offset 0) and its bottom (offset −7.3); a drag that would leave the page is dropped.
/// </summary>
public sealed class DragPaper : Behaviour, IUiDragHandler
{
    public static DragPaper? Instance { get => Singleton.Value; private set => Singleton.Value = value; }
    static readonly HostLocal<DragPaper> Singleton = new();

    /// <summary>Texture offset at the bottom of the page.</summary>
    public const float BottomOffset = -7.3f;
    /// <summary>Content units the page's contents move per texture unit of scroll.</summary>
    public const float ContentPerTextureUnit = 850f;
    /// <summary>Texture units scrolled back per call of <see cref="ScrollBackToDefault"/>, in units of the speed factor.</summary>
    const float ScrollBackStep = 30f;

    /// <summary>The paper, a textured widget whose texture rectangle scrolls.</summary>
    public UiTexture? PaperSprite;
    /// <summary>The page's contents, moved with the paper.</summary>
    public Transform? PaperContents;
    float ScrollSpeedMod = 0.005f;

    float _offset;

    /// <summary>The texture rectangle's vertical offset: 0 at the top, <see cref="BottomOffset"/> at the bottom.</summary>
    public float Offset => _offset;

    protected override void Awake()
    {
        if (PaperSprite == null)
        {
            Log.Warning($"You did not define a paper sprite! ({Name})");
            Destroy(this);
            return;
        }
        Instance = this;
        MoveTo(0f);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnDrag(Vector2 delta)
    {
        if (PaperSprite == null) return;
        float t = Offset - delta.Y * ScrollSpeedMod;
        if (t < BottomOffset || t > 0f) return;
        MoveTo(t);
        if (PaperContents != null) PaperContents.LocalPosition += new Vector3(0f, delta.Y * ContentPerTextureUnit * ScrollSpeedMod, 0f);
    }

    /// <summary>One step back toward the top of the page; true once it is there (and the page is reset).</summary>
    public bool ScrollBackToDefault()
    {
        if (PaperSprite == null) return true;
        float t = Offset + ScrollBackStep * ScrollSpeedMod;
        if (t >= BottomOffset && t <= 0f)
        {
            MoveTo(t);
            if (PaperContents != null) PaperContents.LocalPosition -= new Vector3(0f, ScrollBackStep * ContentPerTextureUnit * ScrollSpeedMod, 0f);
            return false;
        }
        MoveTo(0f);
        if (PaperContents != null) PaperContents.LocalPosition = Vector3.Zero;
        return true;
    }

    /// <summary>
    /// Shows the paper from <paramref name="offset"/> texture units down the page. One texture unit spans
    /// <see cref="ContentPerTextureUnit"/> of the contents, so the grain moves with the text (the widget's v runs downwards).
    /// </summary>
    void MoveTo(float offset)
    {
        _offset = offset;
        float span = PaperSprite!.Height / ContentPerTextureUnit;
        PaperSprite.UvRect = new Vector4(0f, -offset, 1f, -offset + span);
    }
}
