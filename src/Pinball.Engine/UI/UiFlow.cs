using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Arranges the shown child elements of its element in rows, in scene order, left to right: as many to a row as
/// its width holds (each at its own size, <see cref="Spacing"/> between them), every row centred, the rows stacked
/// from the top and the whole block centred on the element (or standing at its top or bottom, <see cref="Align"/>). With <see cref="Balance"/> the rows take equal shares
/// (six cards that need two rows go three and three, not five and one). The children's own anchor and offset are
/// not used. Six table cards stand in one row in a wide window and in two rows of three in a portrait one.
/// </summary>
[RequiresPart(typeof(UiRect))]
public sealed class UiFlow : Component
{
    private Vector2 _spacing = new(16f, 16f);

    /// <summary>Gaps between elements in a row and between rows, interface pixels, not negative; default (16, 16).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value.X >= 0f && value.Y >= 0f && float.IsFinite(value.X + value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A flow's spacing must be zero or more.");
    }

    /// <summary>Share the elements out evenly over the rows needed; default true.</summary>
    public bool Balance { get; set; } = true;

    /// <summary>Where the block of rows stands in the element: at its top, its middle or its bottom; default middle.</summary>
    public VerticalAlignment Align { get; set; } = VerticalAlignment.Middle;

    private readonly List<UiRect> _items = new();
    private readonly List<int> _rowStarts = new();

    /// <summary>The centre of <paramref name="child"/> (one of this element's children) in <paramref name="box"/>, this element's rectangle, at <paramref name="s"/> pixels per interface pixel.</summary>
    internal Vector2 CentreOf(UiRect child, ScreenRect box, float s)
    {
        _items.Clear();
        foreach (var t in Owner.Transform.Children)
            if (t.Owner.IsActive && t.Owner.Get<UiRect>() is { } r) _items.Add(r);
        var index = _items.IndexOf(child);
        if (index < 0) return box.Center;
        var gap = _spacing * s;
        Rows(box.Width, gap.X, s);
        // Row heights and the block's height.
        var total = 0f;
        var rows = _rowStarts.Count;
        var row = 0;
        for (var k = 0; k < rows; k++)
        {
            total += RowHeight(k, s) + (k > 0 ? gap.Y : 0f);
            if (index >= _rowStarts[k]) row = k;
        }
        var top = Align switch
        {
            VerticalAlignment.Top => box.Y + box.Height,
            VerticalAlignment.Bottom => box.Y + total,
            _ => box.Center.Y + total * 0.5f,
        };
        for (var k = 0; k < row; k++) top -= RowHeight(k, s) + gap.Y;
        var start = _rowStarts[row];
        var end = row + 1 < rows ? _rowStarts[row + 1] : _items.Count;
        var width = -gap.X;
        for (var i = start; i < end; i++) width += _items[i].Size.X * s + gap.X;
        var x = box.Center.X - width * 0.5f;
        for (var i = start; i < index; i++) x += _items[i].Size.X * s + gap.X;
        return new Vector2(x + _items[index].Size.X * s * 0.5f, top - RowHeight(row, s) * 0.5f);
    }

    /// <summary>Splits the items into rows that fit <paramref name="room"/> pixels.</summary>
    private void Rows(float room, float gap, float s)
    {
        _rowStarts.Clear();
        var used = 0f;
        for (var i = 0; i < _items.Count; i++)
        {
            var w = _items[i].Size.X * s;
            if (i == 0 || used + gap + w > room + 0.5f) { _rowStarts.Add(i); used = w; }
            else used += gap + w;
        }
        if (!Balance || _rowStarts.Count < 2) return;
        // Equal shares, kept only when every row still fits.
        var rows = _rowStarts.Count;
        var per = (_items.Count + rows - 1) / rows;
        for (var k = 0; k < rows; k++)
        {
            var start = k * per;
            if (start >= _items.Count) return;
            var width = -gap;
            for (var i = start; i < Math.Min(_items.Count, start + per); i++) width += _items[i].Size.X * s + gap;
            if (width > room + 0.5f) return;
        }
        _rowStarts.Clear();
        for (var start = 0; start < _items.Count; start += per) _rowStarts.Add(start);
    }

    private float RowHeight(int row, float s)
    {
        var start = _rowStarts[row];
        var end = row + 1 < _rowStarts.Count ? _rowStarts[row + 1] : _items.Count;
        var h = 0f;
        for (var i = start; i < end; i++) h = MathF.Max(h, _items[i].Size.Y * s);
        return h;
    }
}
