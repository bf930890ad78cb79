using System.Text;

namespace Parley.Core.Util.Model;

/// <summary>
/// A view of the string members of a JSON object that is still arriving: for each top-level member whose
/// value is a string, the text received so far (escapes decoded) and whether its closing quote has come.
/// The JSON completion drops a string until it is whole; this view lets a reader use its first part early.
/// </summary>
/// <remarks>
/// Text before the first "{" is skipped, as the answer parser does. Nested objects and arrays are stepped
/// over; only members of the outer object are kept. The scan is incremental: every character is read once.
/// A member named twice keeps its last value, as the JSON reader does.
/// </remarks>
public sealed class PartialJsonStrings
{
    private readonly Dictionary<string, Member> m_Members = new(StringComparer.Ordinal);
    private readonly StringBuilder m_Key = new();
    private bool m_Started;
    private bool m_Done;
    private int m_Depth;
    private bool m_InString;
    private bool m_Escape;
    private int m_UnicodeDigits = -1;
    private int m_UnicodeValue;
    private StringRole m_Role;
    private bool m_ExpectKey;
    private bool m_AfterColon;
    private string m_CurrentKey = string.Empty;
    private Member? m_Value;

    private enum StringRole : byte
    {
        Other,
        Key,
        Value,
    }

    /// <summary>The outer object has closed; later text is ignored.</summary>
    public bool IsObjectClosed => m_Done;

    /// <summary>Forgets everything read (a new attempt starts a new answer).</summary>
    public void Reset()
    {
        m_Members.Clear();
        m_Key.Clear();
        m_Started = m_Done = m_InString = m_Escape = m_ExpectKey = m_AfterColon = false;
        m_Depth = 0;
        m_UnicodeDigits = -1;
        m_Role = StringRole.Other;
        m_CurrentKey = string.Empty;
        m_Value = null;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            Read(c);
        }
    }

    /// <summary>The member's text so far; false when the member's string has not begun.</summary>
    public bool TryGet(string name, out string value, out bool complete)
    {
        if (m_Members.TryGetValue(name, out var member))
        {
            value = member.Text.ToString();
            complete = member.Complete;
            return true;
        }

        value = string.Empty;
        complete = false;
        return false;
    }

    /// <summary>How many characters of the member have arrived (cheap: no copy).</summary>
    public int LengthOf(string name) => m_Members.TryGetValue(name, out var member) ? member.Text.Length : 0;

    private void Read(char c)
    {
        if (m_Done)
        {
            return;
        }

        if (!m_Started)
        {
            if (c == '{')
            {
                m_Started = true;
                m_Depth = 1;
                m_ExpectKey = true;
            }

            return;
        }

        if (m_InString)
        {
            ReadInString(c);
            return;
        }

        switch (c)
        {
            case '"':
                m_InString = true;
                if (m_Depth == 1 && m_ExpectKey)
                {
                    m_Role = StringRole.Key;
                    m_Key.Clear();
                    m_ExpectKey = false;
                }
                else if (m_Depth == 1 && m_AfterColon)
                {
                    m_Role = StringRole.Value;
                    m_Value = new Member();
                    m_Members[m_CurrentKey] = m_Value;
                    m_AfterColon = false;
                }
                else
                {
                    m_Role = StringRole.Other;
                }

                break;
            case ':':
                if (m_Depth == 1)
                {
                    m_AfterColon = true;
                }

                break;
            case ',':
                if (m_Depth == 1)
                {
                    m_ExpectKey = true;
                    m_AfterColon = false;
                }

                break;
            case '{' or '[':
                m_Depth++;
                m_AfterColon = false;
                break;
            case '}' or ']':
                m_Depth--;
                if (m_Depth <= 0)
                {
                    m_Done = true;
                }

                break;
            default:
                if (m_Depth == 1 && !char.IsWhiteSpace(c))
                {
                    // A number or literal value: not a string member.
                    m_AfterColon = false;
                }

                break;
        }
    }

    private void ReadInString(char c)
    {
        if (m_UnicodeDigits >= 0)
        {
            var digit = HexValue(c);
            if (digit < 0)
            {
                // A broken escape: keep what it said literally and go on.
                m_UnicodeDigits = -1;
                Put(c);
                return;
            }

            m_UnicodeValue = (m_UnicodeValue << 4) | digit;
            if (++m_UnicodeDigits == 4)
            {
                m_UnicodeDigits = -1;
                Put((char)m_UnicodeValue);
            }

            return;
        }

        if (m_Escape)
        {
            m_Escape = false;
            switch (c)
            {
                case 'u':
                    m_UnicodeDigits = 0;
                    m_UnicodeValue = 0;
                    return;
                case 'n':
                    Put('\n');
                    return;
                case 't':
                    Put('\t');
                    return;
                case 'r':
                    Put('\r');
                    return;
                case 'b':
                    Put('\b');
                    return;
                case 'f':
                    Put('\f');
                    return;
                default:
                    Put(c);
                    return;
            }
        }

        if (c == '\\')
        {
            m_Escape = true;
            return;
        }

        if (c == '"')
        {
            m_InString = false;
            if (m_Role == StringRole.Key)
            {
                m_CurrentKey = m_Key.ToString();
            }
            else if (m_Role == StringRole.Value && m_Value is not null)
            {
                m_Value.Complete = true;
                m_Value = null;
            }

            return;
        }

        Put(c);
    }

    private void Put(char c)
    {
        switch (m_Role)
        {
            case StringRole.Key:
                m_Key.Append(c);
                break;
            case StringRole.Value:
                m_Value?.Text.Append(c);
                break;
        }
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private sealed class Member
    {
        public readonly StringBuilder Text = new();
        public bool Complete;
    }
}
