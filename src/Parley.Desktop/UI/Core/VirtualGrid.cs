using Microsoft.Xna.Framework;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// A list of many same-sized cards in rows of <see cref="Columns"/> inside a scroll view, of which only the cards
/// near the visible window exist: its height is counted, not measured, and the cards of the rows within
/// <see cref="Overscan"/> windows of the visible one are made (from a pool), filled once when they come near and
/// kept while they stay near. Only those on screen are active: laid out, updated and drawn. However long the list,
/// a frame touches a screenful of cards.
/// </summary>
public sealed class VirtualGrid<TCard> : Widget where TCard : Widget
{
    private readonly Func<TCard> m_Create;
    private readonly Action<TCard, int> m_Fill;
    private readonly Dictionary<int, TCard> m_Bound = [];
    private readonly Stack<TCard> m_Pool = new();
    private int m_Count;

    public VirtualGrid(string name, Func<TCard> create, Action<TCard, int> fill, int columns, float rowHeight, float spacing)
        : base(name)
    {
        m_Create = create;
        m_Fill = fill;
        Columns = Math.Max(1, columns);
        RowHeight = rowHeight;
        Spacing = spacing;
        HorizontalAlign = Align.Stretch;
    }

    public int Columns { get; }

    public float RowHeight { get; }

    /// <summary>How many visible windows above and below keep their cards made and filled.</summary>
    public float Overscan { get; set; } = 1;

    public int Count => m_Count;

    public int Rows => (m_Count + Columns - 1) / Columns;

    /// <summary>The cards made for items now, in item order (on screen or near it).</summary>
    public IReadOnlyList<TCard> BoundCards => m_Bound.OrderBy(pair => pair.Key).Select(pair => pair.Value).ToList();

    /// <summary>The card made for item <paramref name="index"/>, if it is near the visible window.</summary>
    public TCard? CardOf(int index) => m_Bound.GetValueOrDefault(index);

    /// <summary>A new list of <paramref name="count"/> items: every card goes back to the pool, to be filled again as needed.</summary>
    public void Reset(int count)
    {
        m_Count = Math.Max(0, count);
        foreach (var card in m_Bound.Values)
        {
            card.Active = false;
            m_Pool.Push(card);
        }

        m_Bound.Clear();
    }

    public override Vector2 Measure(float availableWidth)
        => new(Size.X, Rows == 0 ? 0 : Rows * RowHeight + (Rows - 1) * Spacing);

    public override void Arrange(RectangleF rect)
    {
        ArrangeSelfOnly(rect);
        var window = VisibleWindow(rect);
        var pitch = RowHeight + Spacing;
        var near = window.Height * Overscan;
        var firstRow = Math.Max(0, (int)MathF.Floor((window.Y - near - rect.Y) / pitch));
        var lastRow = Math.Min(Rows - 1, (int)MathF.Floor((window.Bottom + near - rect.Y) / pitch));
        var first = firstRow * Columns;
        var last = Math.Min(m_Count - 1, (lastRow + 1) * Columns - 1);

        foreach (var index in m_Bound.Keys.Where(i => i < first || i > last).ToList())
        {
            var card = m_Bound[index];
            m_Bound.Remove(index);
            card.Active = false;
            m_Pool.Push(card);
        }

        var cellWidth = (rect.Width - Spacing * (Columns - 1)) / Columns;
        for (var index = first; index <= last; index++)
        {
            if (!m_Bound.TryGetValue(index, out var card))
            {
                card = m_Pool.Count > 0 ? m_Pool.Pop() : Add(m_Create());
                m_Bound[index] = card;
                m_Fill(card, index);
            }

            var row = index / Columns;
            var cell = new RectangleF(rect.X + index % Columns * (cellWidth + Spacing), rect.Y + row * pitch, cellWidth, RowHeight);
            var onScreen = cell.Bottom > window.Y && cell.Y < window.Bottom;
            card.Active = onScreen;
            if (onScreen)
            {
                card.Arrange(cell);
            }
        }
    }

    /// <summary>The part of the screen the list can show through: the nearest clipping ancestor (the scroll view).</summary>
    private RectangleF VisibleWindow(RectangleF fallback)
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node.ClipsChildren && node.Bounds.Height > 0)
            {
                return node.Bounds;
            }

            if (node is UiRoot root && root.Bounds.Height > 0)
            {
                return root.Bounds;
            }
        }

        return fallback;
    }
}
