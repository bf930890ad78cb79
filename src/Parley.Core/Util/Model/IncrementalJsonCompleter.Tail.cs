using System.Text;

namespace Parley.Core.Util.Model;

/// <summary>The completion's tail: what the text still needs if it ended now (a value cut at a sound point, null, the closers).</summary>
public sealed partial class IncrementalJsonCompleter
{
    /// <summary>Appends what the text would need if it ended here: a value cut at a sound point, null, closers.</summary>
    private void AppendTail()
    {
        var state = m_State == ScanState.Failed ? m_FailedState : m_State;
        var valueMissing = state is ScanState.ValueStart;

        switch (state)
        {
            case ScanState.InNumber when IsNumberComplete() || m_Number == NumberState.Dot:
                WriteTailValuePrefix();
                m_Output.Append(m_Pending);
                if (m_Number == NumberState.Dot)
                {
                    // "12." reads as the number it has so far, written as a decimal.
                    m_Output.Append('0');
                }

                break;
            case ScanState.InLiteral when m_LiteralMatched == m_Literal.Length:
                WriteTailValuePrefix();
                m_Output.Append(m_Pending);
                break;
            case ScanState.InNumber or ScanState.InLiteral:
                valueMissing = true;
                break;
            case ScanState.InString or ScanState.InStringEscape or ScanState.InStringUnicode:
                valueMissing = !m_StringIsKey;
                break;
        }

        for (var level = m_Depth - 1; level >= 0; level--)
        {
            if (m_Kinds[level] == kObject)
            {
                if (level == m_Depth - 1 && valueMissing)
                {
                    m_Output.Append("null");
                }

                m_Output.Append('}');
            }
            else
            {
                m_Output.Append(']');
            }
        }
    }

    /// <summary>Like <see cref="WriteValuePrefix"/> but leaves the element count alone: the tail is not kept.</summary>
    private void WriteTailValuePrefix()
    {
        if (m_Depth > 0 && m_Kinds[m_Depth - 1] == kArray && m_HasElements[m_Depth - 1])
        {
            m_Output.Append(',');
        }
    }

    private void AppendPending()
    {
        foreach (var chunk in m_Pending.GetChunks())
        {
            m_Output.Append(chunk.Span);
        }

        m_Pending.Clear();
    }

    private void AppendEscapedControl(char c)
    {
        switch (c)
        {
            case '\n':
                m_Pending.Append("\\n");
                break;
            case '\r':
                m_Pending.Append("\\r");
                break;
            case '\t':
                m_Pending.Append("\\t");
                break;
            case '\b':
                m_Pending.Append("\\b");
                break;
            case '\f':
                m_Pending.Append("\\f");
                break;
            default:
                m_Pending.Append("\\u00").Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
