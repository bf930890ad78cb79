/*
 * Draws three small charts of whole numbers straight into a widget's bounds: bars, lines and a
 * strip of shaded cells. Each Draw reads the values afresh and works out its own scale, so a
 * caller only assigns a new list and has no cached geometry to refresh. The top of every scale is
 * at least 1, which keeps a series of zeros from dividing by zero. Negative values are treated as
 * zero.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Progress;

/// <summary>Bars, one per value, from a zero baseline to the largest value (at least 1) at the top.</summary>
public sealed class BarChart : Widget
{
    public BarChart(string name)
        : base(name)
    {
    }

    public IReadOnlyList<int> Values { get; set; } = [];

    public Color BarColor { get; set; } = Palette.Blue;

    /// <summary>The bar of the last value (today) in this colour, when set.</summary>
    public Color? LastColor { get; set; }

    public override void Draw(UiRenderer renderer)
    {
        var rect = Bounds;
        renderer.FillRect(new RectangleF(rect.X, rect.Bottom - 2, rect.Width, 2), Palette.LightGray);
        if (Values.Count == 0)
        {
            return;
        }

        var max = Math.Max(1, Values.Max());
        var slot = rect.Width / Values.Count;
        // The gap is a quarter of the slot, at most 4: a slot of 20 gives a bar 16 wide, a slot of
        // 10 one of 7.5.
        var gap = Math.Min(4, slot * 0.25f);
        for (var i = 0; i < Values.Count; i++)
        {
            // Multiplying before dividing keeps the fraction: 5 of 10 in a height of 150 gives 148
            // * 5 / 10 = 74.
            var height = (rect.Height - 2) * Math.Max(0, Values[i]) / max;
            if (height <= 0)
            {
                continue;
            }

            var color = i == Values.Count - 1 && LastColor is { } last ? last : BarColor;
            renderer.FillRoundedRect(new RectangleF(rect.X + i * slot + gap / 2, rect.Bottom - 2 - height, slot - gap, height), Math.Min(3, (slot - gap) / 2), color);
        }
    }
}

/// <summary>Lines of one or more series over the same days, from zero to the largest value of any series.</summary>
public sealed class LineChart : Widget
{
    public LineChart(string name)
        : base(name)
    {
    }

    public IReadOnlyList<(IReadOnlyList<int> Values, Color Color)> Series { get; set; } = [];

    public override void Draw(UiRenderer renderer)
    {
        var rect = Bounds;
        renderer.FillRect(new RectangleF(rect.X, rect.Bottom - 2, rect.Width, 2), Palette.LightGray);
        // DefaultIfEmpty lets Max run when there is no series or all are empty. One scale for all
        // series keeps their lines comparable.
        var max = Math.Max(1, Series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        foreach (var (values, color) in Series)
        {
            if (values.Count == 0)
            {
                continue;
            }

            var step = values.Count > 1 ? rect.Width / (values.Count - 1) : 0;
            Vector2 Point(int i) => new(rect.X + i * step, rect.Bottom - 2 - (rect.Height - 6) * Math.Max(0, values[i]) / max);
            for (var i = 1; i < values.Count; i++)
            {
                var (from, to) = (Point(i - 1), Point(i));
                var length = Vector2.Distance(from, to);
                // The segment is stamped as overlapping dots. Two equal points have length 0, so
                // the loop runs once and the guard avoids 0 / 0.
                for (var t = 0f; t <= length; t += 1.5f)
                {
                    renderer.FillCircle(Vector2.Lerp(from, to, length == 0 ? 0 : t / length), 1.6f, color);
                }
            }

            // The larger dot marks the latest value, and is the only mark when there is just one.
            renderer.FillCircle(Point(values.Count - 1), 4.5f, color);
        }
    }
}

/// <summary>A strip of cells, one per value, the darker the larger (none: a pale cell).</summary>
public sealed class HeatStrip : Widget
{
    public HeatStrip(string name)
        : base(name)
    {
    }

    public IReadOnlyList<int> Values { get; set; } = [];

    public Color HotColor { get; set; } = Palette.Orange;

    public override void Draw(UiRenderer renderer)
    {
        var rect = Bounds;
        if (Values.Count == 0)
        {
            return;
        }

        var max = Math.Max(1, Values.Max());
        var slot = rect.Width / Values.Count;
        for (var i = 0; i < Values.Count; i++)
        {
            var cell = new RectangleF(rect.X + i * slot + 2, rect.Y, slot - 4, rect.Height);
            // The cast avoids integer division: 1 of 4 blends a quarter of the way to HotColor,
            // not 0.
            var color = Values[i] <= 0 ? Palette.FromHex("F2F4F7") : Color.Lerp(Palette.FromHex("FFE9CC"), HotColor, (float)Values[i] / max);
            renderer.FillRoundedRect(cell, 6, color);
        }
    }
}
