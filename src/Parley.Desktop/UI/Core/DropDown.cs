/*
 * Keeps a list of option texts and a selected index, and shows the choices as a temporary card on
 * the root's overlay. Pointer and keys lead to Open, Close or the Value setter; a row closes the
 * list and then sets Value. The setter clamps the index and raises ValueChanged only on a real
 * change, while SetOptions and SetValueWithoutNotify update the caption silently. The open list
 * lives outside this widget's own children, so Close has to remove it.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// A drop-down list of option texts. A tap opens the list on the overlay layer (rows named
/// "{Name}Option{i}"); picking a row selects it and raises <see cref="ValueChanged"/> with its index;
/// a tap elsewhere or Escape closes it. Up/Down change the selection from the keyboard.
/// </summary>
public class DropDown : Widget
{
    private readonly List<string> m_Options = [];
    private readonly Label m_Caption;
    /// <summary>
    /// -1 means nothing is selected, which is also the value while there are no options.
    /// </summary>
    private int m_Value = -1;
    private Widget? m_OpenList;

    public DropDown(string name)
        : base(name)
    {
        Size = new Vector2(220, 44);
        // The wider right padding keeps the caption clear of the chevron, whose centre lies 20
        // from the right edge.
        Padding = new Thickness(16, 0, 36, 0);
        m_Caption = Add(new Label(name + "Label", "", Theme.CaptionSize + 2) { Wrap = false, Bold = true, VerticalAlign = Align.Center, HorizontalAlign = Align.Stretch, Color = Palette.DarkBlue });
    }

    public IReadOnlyList<string> Options => m_Options;

    public event Action<int>? ValueChanged;

    public override bool HandlesPointer => true;

    public override bool Focusable => true;

    /// <summary>
    /// Checks the parent as well as the reference, so a list that was taken off the overlay by
    /// other means counts as closed.
    /// </summary>
    public bool IsOpen => m_OpenList is { Parent: not null };

    public override string? Text => m_Caption.Content;

    public int Value
    {
        get => m_Value;
        set
        {
            // With three options, 7 becomes 2 and -4 becomes 0; with none, any value becomes -1.
            // Comparing after the clamp keeps a step past either end from raising the event.
            var index = m_Options.Count == 0 ? -1 : Math.Clamp(value, 0, m_Options.Count - 1);
            if (index == m_Value)
            {
                return;
            }

            SetValueWithoutNotify(index);
            ValueChanged?.Invoke(index);
        }
    }

    public string? SelectedText => m_Value >= 0 && m_Value < m_Options.Count ? m_Options[m_Value] : null;

    public void SetOptions(IEnumerable<string> options)
    {
        m_Options.Clear();
        m_Options.AddRange(options);
        // Keeps the selected index, not its text: index 5 becomes 2 when three options remain, and
        // -1 becomes 0. No event is raised, so callers that depend on the selection must read
        // Value afterwards.
        SetValueWithoutNotify(m_Options.Count == 0 ? -1 : Math.Clamp(m_Value, 0, m_Options.Count - 1));
    }

    public void SetValueWithoutNotify(int index)
    {
        // The index is stored without a clamp; one outside the options gives a null SelectedText
        // and so an empty caption.
        m_Value = index;
        m_Caption.Content = SelectedText ?? string.Empty;
    }

    public override void OnPointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            if (IsOpen)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
    }

    public override void OnKey(Keys key)
    {
        switch (key)
        {
            case Keys.Down:
                Value = m_Value + 1;
                break;
            case Keys.Up:
                // The setter clamps too, so Up at the first option stays at 0 without an event,
                // and from -1 it selects the first option if there is one.
                Value = Math.Max(0, m_Value - 1);
                break;
            case Keys.Enter or Keys.Space:
                if (IsOpen)
                {
                    Close();
                }
                else
                {
                    Open();
                }

                break;
            case Keys.Escape:
                Close();
                break;
        }
    }

    public void Open()
    {
        // Needs a root for its overlay, and a second call while open must not stack another list.
        if (Root is not { } root || IsOpen)
        {
            return;
        }

        // Stretched over the overlay, this panel receives taps outside the card and closes the
        // list.
        var catcher = new Panel(Name + "List") { BlocksPointer = true, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch };
        catcher.Clicked += Close;
        var rowHeight = 44f;
        // The card blocks the pointer itself, so a tap on its padding does not count as a tap
        // elsewhere. It sits 6 below the control, and its height adds 6 of padding above and below
        // the rows: three options give 3 * 44 + 12 = 144.
        var card = catcher.Add(new Panel(Name + "ListCard")
        {
            Fill = Palette.White,
            Radius = 12,
            HasShadow = true,
            BlocksPointer = true,
            Layout = StackLayout.Vertical,
            Padding = new Thickness(6),
            Position = new Vector2(ScaledBounds.X, ScaledBounds.Bottom + 6),
            Size = new Vector2(Math.Max(ScaledBounds.Width, 200), rowHeight * m_Options.Count + 12),
        });
        for (var i = 0; i < m_Options.Count; i++)
        {
            // Each row's lambda needs its own copy; the loop variable is shared, so by tap time it
            // would equal the option count for every row.
            var index = i;
            var row = card.Add(new Button(Name + "Option" + i, m_Options[i], ButtonStyle.Plain)
            {
                Size = new Vector2(0, rowHeight),
                HorizontalAlign = Align.Stretch,
                Padding = new Thickness(12, 0),
            });
            row.Label.Align = TextAlign.Left;
            row.Label.Bold = index == m_Value;
            row.Label.Color = index == m_Value ? Palette.DarkBlue : Palette.Ink;
            row.Label.FontSize = Theme.CaptionSize + 2;
            row.Action = () =>
            {
                // Closing first means ValueChanged listeners run with the list already gone.
                // Picking the current option only closes it.
                Close();
                Value = index;
            };
        }

        m_OpenList = root.Overlay.Add(catcher);
    }

    public void Close()
    {
        if (m_OpenList is { } list)
        {
            list.Parent?.Remove(list);
        }

        m_OpenList = null;
    }

    /// <summary>
    /// The list hangs on the overlay, so it would stay on screen after this widget is disabled
    /// unless removed here.
    /// </summary>
    protected override void OnDisable() => Close();

    public override void Draw(UiRenderer renderer)
    {
        renderer.FillRoundedRect(Bounds, Bounds.Height / 2, Palette.White, Root?.Focused == this || IsOpen ? Palette.Blue : Palette.DisableBackground, 2);

        // A small chevron made of two strokes of dots.
        var c = new Vector2(Bounds.Right - 20, Bounds.Center.Y);
        // Seven dots per stroke: as t goes from 0 to 1, one runs from (-6, -3) to (0, 3) and the
        // other from (0, 3) to (6, -3), meeting at the bottom to point down.
        for (var i = 0; i <= 6; i++)
        {
            var t = i / 6f;
            renderer.FillCircle(c + new Vector2(-6 + 6 * t, -3 + 6 * t), 1.6f, Palette.DarkBlue);
            renderer.FillCircle(c + new Vector2(6 * t, 3 - 6 * t), 1.6f, Palette.DarkBlue);
        }
    }
}
