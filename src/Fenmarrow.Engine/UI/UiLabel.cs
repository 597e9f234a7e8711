using System.Numerics;

namespace Fenmarrow.Engine.UI;

public enum UiOverflow
{
    /// <summary>Lines wrap at the width; the font shrinks until the text fits the height too.</summary>
    ShrinkContent,
    /// <summary>Lines wrap at the width; lines beyond the height are cut.</summary>
    ClampContent,
    /// <summary>No wrapping; the widget takes the size of its text.</summary>
    ResizeFreely,
    /// <summary>Lines wrap at the width; the height follows the text.</summary>
    ResizeHeight,
}

public enum UiTextAlignment { Automatic, Left, Center, Right }
public enum UiTextEffect { None, Shadow, Outline }

/// <summary>
/// A text widget with label markup (see <see cref="UiMarkup"/>). The widget's colour tints the text; runs
/// inside "[c]" … "[/c]" keep their own colours. Font size is in UI units. Horizontal placement follows
/// <see cref="Alignment"/> (automatic: the pivot), vertical placement the pivot.
/// </summary>
public class UiLabel : UiWidget
{
    string _text = "";
    float _fontSize = 24f;
    UiOverflow _overflow = UiOverflow.ShrinkContent;
    UiTextAlignment _alignment = UiTextAlignment.Automatic;
    bool _supportEncoding = true;
    int _maxLines;
    float _spacingY, _minFontScale = 0.5f;
    UiTextEffect _effect;
    Color _effectColor = Color.Black.WithAlpha(0.8f);
    [NonCloned] UiTextLayout? _layout;
    [NonCloned] string? _layoutKey;

    /// <summary>The text; setting the same text again lays nothing out again (readouts write theirs every frame).</summary>
    public string Text { get => _text; set { value ??= ""; if (value == _text) return; _text = value; Invalidate(); } }
    public float FontSize { get => _fontSize; set { _fontSize = MathF.Max(1f, value); Invalidate(); } }
    public UiOverflow Overflow { get => _overflow; set { _overflow = value; Invalidate(); } }
    public UiTextAlignment Alignment { get => _alignment; set => _alignment = value; }
    /// <summary>Markup is read (on by default); off shows brackets and colons as they are.</summary>
    public bool SupportEncoding { get => _supportEncoding; set { _supportEncoding = value; Invalidate(); } }
    /// <summary>Most lines shown, 0 for any number.</summary>
    public int MaxLines { get => _maxLines; set { _maxLines = Math.Max(0, value); Invalidate(); } }
    /// <summary>Extra space between lines, UI units.</summary>
    public float SpacingY { get => _spacingY; set { _spacingY = value; Invalidate(); } }
    /// <summary>Smallest font size shrinking may reach, as a fraction of <see cref="FontSize"/>.</summary>
    public float MinFontScale { get => _minFontScale; set { _minFontScale = Mathf.Clamp(value, 0.05f, 1f); Invalidate(); } }
    public UiTextEffect Effect { get => _effect; set => _effect = value; }
    public Color EffectColor { get => _effectColor; set => _effectColor = value; }

    /// <summary>The text laid out for the current size (built on demand).</summary>
    public UiTextLayout Layout => EnsureLayout();
    /// <summary>Text size after shrinking.</summary>
    public float FinalFontSize => EnsureLayout().FontSize;
    public Vector2 PrintedSize => new(EnsureLayout().Width, EnsureLayout().Height);

    void Invalidate() => _layoutKey = null;
    protected override void OnLayoutChanged() => Invalidate();

    UiTextLayout EnsureLayout()
    {
        var sys = UiSystem.For(GameObject.Host);
        var m = sys.TextMeasurer;
        string key = $"{Width}|{Height}|{m.GetHashCode()}";
        if (_layout != null && _layoutKey == key) return _layout;

        var runs = _supportEncoding ? UiMarkup.Parse(_text, sys.Symbols.Contains) : new List<UiMarkupRun> { new(_text, Color.White, false) };
        UiTextLayout layout;
        switch (_overflow)
        {
            case UiOverflow.ResizeFreely:
                layout = UiTextLayout.Build(runs, m, _fontSize, float.PositiveInfinity, _spacingY);
                Limit(layout);
                base.Width = MathF.Ceiling(layout.Width); base.Height = MathF.Ceiling(layout.Height);
                break;
            case UiOverflow.ResizeHeight:
                layout = UiTextLayout.Build(runs, m, _fontSize, Width, _spacingY);
                Limit(layout);
                base.Height = MathF.Ceiling(layout.Height);
                break;
            case UiOverflow.ClampContent:
                layout = UiTextLayout.Build(runs, m, _fontSize, Width, _spacingY);
                Limit(layout);
                while (layout.Lines.Count > 1 && layout.Height > Height + 0.01f) layout.Lines.RemoveAt(layout.Lines.Count - 1);
                break;
            default:
                float size = _fontSize;
                while (true)
                {
                    layout = UiTextLayout.Build(runs, m, size, Width, _spacingY);
                    bool limited = Limit(layout);
                    bool fits = layout.Height <= Height + 0.01f && layout.Width <= Width + 0.01f && !limited;
                    if (fits || size <= _fontSize * _minFontScale) break;
                    size = MathF.Max(_fontSize * _minFontScale, size - MathF.Max(1f, size * 0.05f));
                }
                break;
        }
        _layout = layout;
        _layoutKey = $"{Width}|{Height}|{m.GetHashCode()}";
        return layout;
    }

    bool Limit(UiTextLayout layout)
    {
        if (_maxLines <= 0 || layout.Lines.Count <= _maxLines) return false;
        layout.Lines.RemoveRange(_maxLines, layout.Lines.Count - _maxLines);
        return true;
    }

    public override void MakePixelPerfect()
    {
        var old = _overflow;
        _overflow = UiOverflow.ResizeFreely; Invalidate(); EnsureLayout();
        _overflow = old; Invalidate();
    }

    protected internal override void OnFill(UiDrawContext ctx)
    {
        var layout = EnsureLayout();
        if (layout.Lines.Count == 0) return;
        var rect = LocalRect;
        var tint = Color with { A = 1f };
        float blockH = layout.Height;
        float top = rect.Top - (rect.Height - blockH) * (1f - Pivot.Y);
        float align = _alignment switch { UiTextAlignment.Left => 0f, UiTextAlignment.Center => 0.5f, UiTextAlignment.Right => 1f, _ => Pivot.X };
        float lineGap = layout.LineHeight;
        float size = layout.FontSize;

        for (int pass = _effect == UiTextEffect.None ? 1 : 0; pass < 2; pass++)
        {
            for (int li = 0; li < layout.Lines.Count; li++)
            {
                var line = layout.Lines[li];
                float x0 = rect.Left + (rect.Width - line.Width) * align;
                float y = top - li * lineGap;
                foreach (var seg in line.Segments)
                {
                    var run = layout.Runs[seg.Run];
                    if (run.Symbol != null)
                    {
                        if (pass == 0) continue;
                        if (ctx.System.Symbols.TryGet(run.Symbol, out var atlas, out var sprite))
                        {
                            float icon = size;
                            float cy = y - lineGap / 2f;
                            var r = new UiRect(x0 + seg.X, cy - icon / 2f, x0 + seg.X + icon, cy + icon / 2f);
                            ctx.AddQuad(r, UiSprite.UvOf(atlas, sprite), run.KeepsOwnColor ? run.Color : Color.White.WithAlpha(run.Color.A), atlas.Texture);
                        }
                        continue;
                    }
                    if (seg.Text.Length == 0) continue;
                    var color = run.Resolve(tint);
                    var pos = new Vector2(x0 + seg.X, y - (lineGap - size * 1.2f) / 2f);
                    if (pass == 0)
                    {
                        var ec = _effectColor with { A = _effectColor.A * color.A };
                        float o = MathF.Max(1f, size / 16f);
                        if (_effect == UiTextEffect.Shadow) ctx.AddText(seg.Text, pos + new Vector2(o, -o), size, ec);
                        else
                            foreach (var d in new[] { new Vector2(o, 0), new Vector2(-o, 0), new Vector2(0, o), new Vector2(0, -o) })
                                ctx.AddText(seg.Text, pos + d, size, ec);
                    }
                    else ctx.AddText(seg.Text, pos, size, color);
                }
            }
        }
    }
}
