/*
 * Makes one row per field description with the given template, adds it to the container and
 * remembers it, so that the texts can later be read in the same order. A missing template or
 * container is logged once at construction, after which no rows are made and the data stays empty.
 */
using Parley.Core.Platform;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Popups;

/// <summary>Builds the rows of an input popup from field descriptions and reads their texts back.</summary>
public sealed class InputPopupHelper
{
    private readonly Func<string, InputPopupField>? m_RowTemplate;
    private readonly Widget? m_InputFieldContainer;
    private readonly List<InputPopupField> m_InputFields = [];

    public InputPopupHelper(Func<string, InputPopupField>? rowTemplate, Widget? inputFieldContainer)
    {
        m_RowTemplate = rowTemplate;
        m_InputFieldContainer = inputFieldContainer;
        if (rowTemplate is null)
        {
            Log.Error("InputField template not assigned");
        }

        if (inputFieldContainer is null)
        {
            Log.Error("InputFieldContainer transform not assigned");
        }
    }

    public IReadOnlyList<InputPopupField> InputFields => m_InputFields;

    public InputPopupField? CreateInputField(EditPopupItem fieldContent)
    {
        if (m_RowTemplate is null || m_InputFieldContainer is null)
        {
            return null;
        }

        // The count before adding numbers the rows from zero: InputRow0, then InputRow1.
        var row = m_RowTemplate("InputRow" + m_InputFields.Count);
        m_InputFieldContainer.Add(row);
        row.Scale = 1f;
        row.Bind(fieldContent);
        m_InputFields.Add(row);
        return row;
    }

    /// <summary>
    /// Builds a new list on each call, with one entry per row in creation order, blank fields
    /// included, so positions match the descriptions.
    /// </summary>
    public List<string> GetInputFieldData() => m_InputFields.Select(f => f.GetValue()).ToList();
}
