/*
 * Keeps a string, a caret index and an all-selected flag, and draws them as an editable line
 * through two child labels. UiRoot passes characters to OnTextInput, keys to OnKey and Ctrl+A to
 * OnSelectAll while the field has focus. Edits change the string and caret first, then refresh the
 * labels, then raise ValueChanged, so a handler reads the finished state. DrawOver adds the
 * selection band or the blinking caret on top of the labels.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum ContentType
{
    /// <summary>
    /// Here the type decides just two things: which typed characters pass Accepts, and whether the
    /// text is masked. Standard, Autocorrected, Name and EmailAddress therefore behave alike in
    /// this class.
    /// </summary>
    Standard,
    Autocorrected,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    EmailAddress,
    Password,
    Pin,
}

/// <summary>
/// A single-line text field. Typed characters come from the window's text-input event; Backspace
/// deletes before the caret, Left/Right/Home/End move it, Enter raises <see cref="Submitted"/>.
/// </summary>
public class TextInput : Widget
{
    /// <summary>
    /// Counted in chars: longer assigned values are cut to it, and typing at the limit is ignored.
    /// </summary>
    private const int MaxLength = 500;
    private string m_Value = string.Empty;
    /// <summary>
    /// Seconds since the last accepted character or key; DrawOver derives the caret's on and off
    /// phases from it.
    /// </summary>
    private float m_Blink;

    public TextInput(string name, string placeholder = "")
        : base(name)
    {
        Size = new Vector2(0, 52);
        Padding = new Thickness(16, 0);
        Shown = Add(new Label(name + "Text", "", Theme.BodySize) { Wrap = false, VerticalAlign = Align.Center, HorizontalAlign = Align.Stretch });
        PlaceholderLabel = Add(new Label(name + "Placeholder", placeholder, Theme.BodySize)
        {
            Wrap = false,
            Color = Palette.Gray,
            VerticalAlign = Align.Center,
            HorizontalAlign = Align.Stretch,
        });
    }

    public Label Shown { get; }

    public Label PlaceholderLabel { get; }

    public bool ReadOnly { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>
    /// Position between characters, from 0 (before the first) to the value's length (after the
    /// last).
    /// </summary>
    public int CaretIndex { get; private set; }

    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    public override bool HandlesPointer => true;

    public override bool Focusable => !ReadOnly;

    /// <summary>
    /// False while the field is outside a tree, because Root is then null.
    /// </summary>
    public bool IsFocused => Root?.Focused == this;

    /// <summary>What the field shows: a password or PIN only as dots, so no query or widget dump reveals it.</summary>
    public override string? Text => ContentType is ContentType.Password or ContentType.Pin ? new string('•', m_Value.Length) : m_Value;

    /// <summary>
    /// Assigned text skips the Accepts filter, which applies to typed characters; null becomes
    /// empty. ValueChanged is raised when the text really differs.
    /// </summary>
    public string Value
    {
        get => m_Value;
        set => SetValue(value ?? string.Empty, notify: true);
    }

    /// <summary>
    /// For filling the field from code without running the ValueChanged handlers.
    /// </summary>
    public void SetValueWithoutNotify(string value) => SetValue(value ?? string.Empty, notify: false);

    private void SetValue(string value, bool notify)
    {
        if (value.Length > MaxLength)
        {
            value = value[..MaxLength];
        }

        var changed = value != m_Value;
        m_Value = value;
        CaretIndex = Math.Clamp(CaretIndex, 0, m_Value.Length);
        // New text puts the caret at its end; assigning the same text leaves it where the user had
        // it.
        if (changed)
        {
            CaretIndex = m_Value.Length;
        }

        RefreshShown();
        if (changed && notify)
        {
            ValueChanged?.Invoke(m_Value);
        }
    }

    private void RefreshShown()
    {
        // Shown literally: a learner's '<' must not become a tag.
        var shown = ContentType is ContentType.Password or ContentType.Pin ? new string('•', m_Value.Length) : m_Value;
        Shown.Content = shown.Replace("<", "<\u200B");
        PlaceholderLabel.Active = m_Value.Length == 0;
    }

    /// <summary>Whether the whole text is selected (Ctrl+A): typing replaces it, Backspace or Delete removes it.</summary>
    public bool AllSelected { get; private set; }

    public override void OnSelectAll()
    {
        AllSelected = !ReadOnly && m_Value.Length > 0;
        CaretIndex = m_Value.Length;
    }

    /// <summary>
    /// Empties the field if everything was selected and tells whether it did. It raises no event,
    /// so the caller must raise ValueChanged once its own edit is complete.
    /// </summary>
    private bool ClearSelection()
    {
        if (!AllSelected)
        {
            return false;
        }

        AllSelected = false;
        m_Value = string.Empty;
        CaretIndex = 0;
        RefreshShown();
        return true;
    }

    public override void OnTextInput(char character)
    {
        // Control characters such as backspace are dropped here because OnKey does the editing for
        // those keys.
        if (ReadOnly || char.IsControl(character) || !Accepts(character))
        {
            return;
        }

        var replaced = ClearSelection();
        if (m_Value.Length >= MaxLength)
        {
            if (replaced)
            {
                ValueChanged?.Invoke(m_Value);
            }

            return;
        }

        // With "ac" and the caret at 1, typing 'b' gives "abc" and caret 2.
        var value = m_Value.Insert(CaretIndex, character.ToString());
        var caret = CaretIndex + 1;
        m_Value = value;
        CaretIndex = caret;
        RefreshShown();
        // Restarts the blink so the caret is visible right after typing.
        m_Blink = 0;
        ValueChanged?.Invoke(m_Value);
    }

    /// <summary>
    /// Judges one character, not the whole text. A minus passes in numeric and PIN fields only with
    /// the caret at 0, and char.IsDigit also accepts digits of other scripts.
    /// </summary>
    private bool Accepts(char c) => ContentType switch
    {
        ContentType.IntegerNumber or ContentType.Pin => char.IsDigit(c) || (c == '-' && CaretIndex == 0),
        ContentType.DecimalNumber => char.IsDigit(c) || c is '.' or ',' || (c == '-' && CaretIndex == 0),
        ContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    public override void OnKey(Keys key)
    {
        m_Blink = 0;
        // Must come before the switch, which would remove just one character.
        if (AllSelected && key is Keys.Back or Keys.Delete)
        {
            ClearSelection();
            ValueChanged?.Invoke(m_Value);
            return;
        }

        if (key is Keys.Left or Keys.Right or Keys.Home or Keys.End)
        {
            AllSelected = false;
        }

        switch (key)
        {
            case Keys.Back when !ReadOnly && CaretIndex > 0:
                m_Value = m_Value.Remove(CaretIndex - 1, 1);
                CaretIndex--;
                RefreshShown();
                ValueChanged?.Invoke(m_Value);
                break;
            case Keys.Delete when !ReadOnly && CaretIndex < m_Value.Length:
                m_Value = m_Value.Remove(CaretIndex, 1);
                RefreshShown();
                ValueChanged?.Invoke(m_Value);
                break;
            case Keys.Left:
                CaretIndex = Math.Max(0, CaretIndex - 1);
                break;
            case Keys.Right:
                CaretIndex = Math.Min(m_Value.Length, CaretIndex + 1);
                break;
            case Keys.Home:
                CaretIndex = 0;
                break;
            case Keys.End:
                CaretIndex = m_Value.Length;
                break;
            case Keys.Enter:
                Submitted?.Invoke(m_Value);
                break;
        }
    }

    /// <summary>
    /// A press drops the selection and puts the caret at the end, wherever in the text it landed.
    /// </summary>
    public override void OnPointerDown(Vector2 position)
    {
        AllSelected = false;
        if (!ReadOnly)
        {
            CaretIndex = m_Value.Length;
        }
    }

    public override void OnPointerUp(Vector2 position, bool inside)
    {
    }

    protected override void Update(float deltaSeconds) => m_Blink += deltaSeconds;

    public override void Draw(UiRenderer renderer)
    {
        var border = IsFocused ? Palette.Blue : Palette.DisableBackground;
        renderer.FillRoundedRect(Bounds, 14, ReadOnly ? Palette.Background : Palette.White, border, 2);
    }

    public override void DrawOver(UiRenderer renderer)
    {
        if (IsFocused && AllSelected)
        {
            // The selection: the text's own box tinted in the accent colour.
            var text = Shown.Bounds;
            var band = Theme.BodySize * 1.3f;
            // The band is limited to end 8 units before the field's right edge, so long text does
            // not tint past it.
            renderer.FillRect(new RectangleF(text.X, Bounds.Center.Y - band / 2, Math.Min(text.Width, Bounds.Right - text.X - 8), band), Palette.Blue * 0.25f);
            return;
        }

        // Half a second on, half a second off: 0.3 s gives 0 and draws, 0.7 s gives 1 and skips.
        if (!IsFocused || (int)(m_Blink * 2) % 2 == 1)
        {
            return;
        }

        // Caret after the character before it, or at the start.
        var cells = Shown.CharacterCells();
        var x = Shown.Bounds.X;
        if (CaretIndex > 0 && cells.Count > 0)
        {
            // Takes the last cell at or before the preceding character, so a character without a
            // cell of its own falls back to an earlier one.
            var before = cells.LastOrDefault(c => c.CharacterIndex <= CaretIndex - 1);
            x = before.Cell.Right;
        }

        var height = Theme.BodySize * 1.2f;
        renderer.FillRect(new RectangleF(x + 1, Bounds.Center.Y - height / 2, 2, height), Palette.Blue);
    }
}
