using System.Numerics;

namespace Fenmarrow.Engine.UI;

public enum UiTableSorting { None, Alphabetic, Custom }

/// <summary>
/// Lays its children out in rows and columns from their own sizes: each column as wide as its widest
/// child, each row as tall as its tallest, with padding between. <see cref="Reposition"/> lays out at once;
/// setting <see cref="RepositionNow"/> does it at the end of the frame.
/// </summary>
public sealed class UiTable : Behaviour
{
    public enum Direction { Down, Up }

    int _columns;
    Vector2 _padding = new(4, 4);
    Direction _direction;
    UiTableSorting _sorting;
    bool _hideInactive = true;

    /// <summary>Children per row; 0 puts them all in one row.</summary>
    public int Columns { get => _columns; set => _columns = Math.Max(0, value); }
    /// <summary>Space around each cell, UI units (x between columns, y between rows).</summary>
    public Vector2 Padding { get => _padding; set => _padding = value; }
    public Direction RowDirection { get => _direction; set => _direction = value; }
    public UiTableSorting Sorting { get => _sorting; set => _sorting = value; }
    [NonCloned] public Comparison<Transform>? CustomSort;
    public bool HideInactive { get => _hideInactive; set => _hideInactive = value; }
    public bool RepositionNow { get; set; }
    public event Action? Repositioned;

    public List<Transform> GetChildList()
    {
        var list = Transform.Children.Where(c => !_hideInactive || c.GameObject.ActiveSelf).ToList();
        if (_sorting == UiTableSorting.Alphabetic) list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        else if (_sorting == UiTableSorting.Custom && CustomSort != null) list.Sort(CustomSort);
        return list;
    }

    public void Reposition()
    {
        var children = GetChildList();
        int cols = _columns > 0 ? _columns : Math.Max(1, children.Count);
        int rows = (children.Count + cols - 1) / cols;
        var bounds = children.Select(c => UiTools.CalculateRelativeBounds(c, c) ?? new UiRect(0, 0, 0, 0)).ToList();
        var colW = new float[cols];
        var rowH = new float[Math.Max(1, rows)];
        for (int i = 0; i < children.Count; i++)
        {
            colW[i % cols] = MathF.Max(colW[i % cols], bounds[i].Width);
            rowH[i / cols] = MathF.Max(rowH[i / cols], bounds[i].Height);
        }
        float y = 0;
        for (int r = 0; r < rows; r++)
        {
            float x = 0;
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                if (i >= children.Count) break;
                var b = bounds[i];
                var t = children[i];
                float px = x + _padding.X - b.Left;
                float py = _direction == Direction.Down ? y - _padding.Y - b.Top : y + _padding.Y - b.Bottom;
                t.LocalPosition = new Vector3(px, py, t.LocalPosition.Z);
                x += colW[c] + _padding.X * 2;
            }
            y += (_direction == Direction.Down ? -1 : 1) * (rowH[r] + _padding.Y * 2);
        }
        RepositionNow = false;
        try { Repositioned?.Invoke(); } catch (Exception ex) { Log.Exception(ex, "Table reposition handler"); }
    }

    protected internal override void Start() => Reposition();
    protected internal override void LateUpdate() { if (RepositionNow) Reposition(); }
}

/// <summary>Places its children on a grid of fixed cells, row by row (or column by column).</summary>
public sealed class UiGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }

    public Arrangement Arrange { get; set; }
    /// <summary>Cell width, UI units.</summary>
    public float CellWidth { get; set; } = 100f;
    /// <summary>Cell height, UI units.</summary>
    public float CellHeight { get; set; } = 100f;
    /// <summary>Cells per line before starting the next; 0 for one line.</summary>
    public int MaxPerLine { get; set; }
    public bool HideInactive { get; set; } = true;
    public bool RepositionNow { get; set; }

    public void Reposition()
    {
        int i = 0;
        foreach (var t in Transform.Children)
        {
            if (HideInactive && !t.GameObject.ActiveSelf) continue;
            int line = MaxPerLine > 0 ? i / MaxPerLine : 0, pos = MaxPerLine > 0 ? i % MaxPerLine : i;
            var p = Arrange == Arrangement.Horizontal ? new Vector3(pos * CellWidth, -line * CellHeight, 0) : new Vector3(line * CellWidth, -pos * CellHeight, 0);
            t.LocalPosition = p with { Z = t.LocalPosition.Z };
            i++;
        }
        RepositionNow = false;
    }

    protected internal override void Start() => Reposition();
    protected internal override void LateUpdate() { if (RepositionNow) Reposition(); }
}
