/*
 * Pairs a caption with a text input in one vertical row, which InputPopupHelper fills through Bind
 * and reads back through GetValue. Either part may be null: the constructor logs an error and
 * leaves it out, and the later calls skip it. A row with a missing part therefore still works for
 * the part it has.
 */
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Popups;

/// <summary>One row of an input popup: a caption and a text field.</summary>
public sealed class InputPopupField : Widget
{
    private readonly Label? m_Label;
    private readonly TextInput? m_InputField;

    public InputPopupField(string name, Label? label, TextInput? inputField)
        : base(name)
    {
        Layout = StackLayout.Vertical;
        FitHeight = true;
        Spacing = 6;
        HorizontalAlign = Align.Stretch;
        m_Label = label;
        m_InputField = inputField;
        if (label is null)
        {
            Log.Error("Label text not assigned");
        }
        else
        {
            // The caption is added before the field, which puts it on top in the vertical stack.
            Add(label);
        }

        if (inputField is null)
        {
            Log.Error("InputField not assigned");
        }
        else
        {
            Add(inputField);
        }
    }

    /// <summary>The standard row: a caption over a field.</summary>
    public static InputPopupField Create(string name)
        => new(name,
            new Label(name + "Label", "", Theme.CaptionSize) { Bold = true, Color = Palette.DarkBlue },
            new TextInput(name + "Input") { HorizontalAlign = Align.Stretch });

    public Label? LabelText => m_Label;

    public TextInput? InputField => m_InputField;

    /// <summary>
    /// Overwrites caption, text, content type and read-only state together, so binding again leaves
    /// nothing of the earlier item.
    /// </summary>
    public void Bind(EditPopupItem content)
    {
        if (m_Label is not null)
        {
            m_Label.Content = content.label;
        }

        if (m_InputField is not null)
        {
            m_InputField.ReadOnly = content.readOnly;
            m_InputField.SetValueWithoutNotify(content.content);
            m_InputField.ContentType = content.contentType;
        }
    }

    /// <summary>
    /// A row without an input yields an empty string, which the caller cannot tell from a field
    /// left blank.
    /// </summary>
    public string GetValue() => m_InputField?.Value ?? string.Empty;
}
