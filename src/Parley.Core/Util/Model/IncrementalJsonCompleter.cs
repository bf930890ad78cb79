using System.Buffers;
using System.Text;

namespace Parley.Core.Util.Model;

/// <summary>
/// Turns a JSON text that is still arriving into well-formed JSON: everything complete so far is kept
/// (compact, no white space), open arrays and objects are closed, and a property whose value has not
/// fully arrived is given null. A partly received string, literal or exponent is dropped; a number cut
/// after its digits is kept as it stands.
/// <para>
/// The scan state is kept between <see cref="Append(ReadOnlySpan{char})"/> calls, so a streamed answer is
/// read once in total instead of once per chunk. The result for a text does not depend on how it was
/// split into chunks. The first syntax error stops the scan; what was complete before it is kept.
/// </para>
/// </summary>
public sealed partial class IncrementalJsonCompleter
{
    private enum ScanState : byte
    {
        /// <summary>Expecting a value: at the root, after "[", after "," in an array, after ":".</summary>
        ValueStart,
        /// <summary>In an object, expecting a property name or "}".</summary>
        KeyStart,
        /// <summary>A property name has been read; expecting ":".</summary>
        AfterKey,
        /// <summary>Expecting "," or the end of the current container.</summary>
        AfterValue,
        InString,
        InStringEscape,
        InStringUnicode,
        InNumber,
        InLiteral,
        /// <summary>The root value is complete; the rest of the text is ignored.</summary>
        Done,
        /// <summary>A syntax error stopped the scan.</summary>
        Failed,
    }

    private enum NumberState : byte
    {
        Minus,
        Zero,
        Integer,
        Dot,
        Fraction,
        Exponent,
        ExponentSign,
        ExponentDigits,
    }

    private const byte kObject = 0;
    private const byte kArray = 1;

    private static readonly SearchValues<char> m_StringSpecials =
        SearchValues.Create("\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000B\f\r\u000E\u000F" +
                            "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    private readonly bool m_SkipTextBeforeObject;
    private readonly StringBuilder m_Output = new();
    private readonly StringBuilder m_Pending = new();
    private byte[] m_Kinds = new byte[16];
    private bool[] m_HasElements = new bool[16];
    private int m_Depth;
    private ScanState m_State = ScanState.ValueStart;
    private ScanState m_FailedState;
    private bool m_StringIsKey;
    private int m_UnicodeDigits;
    private NumberState m_Number;
    private string m_Literal = "";
    private int m_LiteralMatched;
    private string? m_Cached;

    /// <param name="skipTextBeforeObject">
    /// When set, any text before the first "{" (prose, a code fence) is skipped instead of stopping the scan.
    /// </param>
    public IncrementalJsonCompleter(bool skipTextBeforeObject = false)
    {
        m_SkipTextBeforeObject = skipTextBeforeObject;
    }

    /// <summary>Whether a syntax error has stopped the scan; later text is then ignored.</summary>
    public bool HasFailed => m_State == ScanState.Failed;

    /// <summary>Forgets everything appended so far, keeping the buffers for the next text.</summary>
    public void Reset()
    {
        m_Output.Clear();
        m_Pending.Clear();
        m_Depth = 0;
        m_State = ScanState.ValueStart;
        m_StringIsKey = false;
        m_Cached = null;
    }

    public void Append(string? chunk) => Append(chunk.AsSpan());

    public void Append(ReadOnlySpan<char> chunk)
    {
        if (chunk.IsEmpty || m_State is ScanState.Done or ScanState.Failed)
        {
            return;
        }

        m_Cached = null;
        var i = 0;
        while (i < chunk.Length && m_State is not (ScanState.Done or ScanState.Failed))
        {
            if (m_State == ScanState.InString)
            {
                // Bulk-copy the plain run of a string; most of a model's answer is string content.
                var rest = chunk[i..];
                var run = rest.IndexOfAny(m_StringSpecials);
                if (run < 0)
                {
                    m_Pending.Append(rest);
                    return;
                }

                m_Pending.Append(rest[..run]);
                i += run;
            }

            Step(chunk[i]);
            i++;
        }
    }

    /// <summary>The well-formed JSON text for everything appended so far; empty when nothing is complete.</summary>
    public string Complete()
    {
        if (m_Cached is not null)
        {
            return m_Cached;
        }

        var outputLength = m_Output.Length;
        AppendTail();
        m_Cached = m_Output.ToString();
        m_Output.Length = outputLength;
        return m_Cached;
    }

    /// <summary>Completes a whole text in one go.</summary>
    public static string Complete(string? text, bool skipTextBeforeObject = false)
    {
        var completer = new IncrementalJsonCompleter(skipTextBeforeObject);
        completer.Append(text);
        return completer.Complete();
    }

    private void Step(char c)
    {
        switch (m_State)
        {
            case ScanState.ValueStart:
                StepValueStart(c);
                break;
            case ScanState.KeyStart:
                StepKeyStart(c);
                break;
            case ScanState.AfterKey:
                StepAfterKey(c);
                break;
            case ScanState.AfterValue:
                StepAfterValue(c);
                break;
            case ScanState.InString:
                StepString(c);
                break;
            case ScanState.InStringEscape:
                StepEscape(c);
                break;
            case ScanState.InStringUnicode:
                if (!char.IsAsciiHexDigit(c))
                {
                    Fail();
                    return;
                }

                m_Pending.Append(c);
                if (++m_UnicodeDigits == 4)
                {
                    m_State = ScanState.InString;
                }

                break;
            case ScanState.InNumber:
                StepNumber(c);
                break;
            case ScanState.InLiteral:
                StepLiteral(c);
                break;
        }
    }

    private void StepValueStart(char c)
    {
        if (IsWhiteSpace(c) || (m_SkipTextBeforeObject && m_Depth == 0 && c != '{'))
        {
            return;
        }

        switch (c)
        {
            case '{':
                WriteValuePrefix();
                m_Output.Append('{');
                Push(kObject);
                m_State = ScanState.KeyStart;
                return;
            case '[':
                WriteValuePrefix();
                m_Output.Append('[');
                Push(kArray);
                m_State = ScanState.ValueStart;
                return;
            case ']' when m_Depth > 0 && m_Kinds[m_Depth - 1] == kArray:
                // An empty array, or a trailing comma before the end.
                CloseContainer();
                return;
            case '"':
                m_Pending.Clear().Append('"');
                m_StringIsKey = false;
                m_State = ScanState.InString;
                return;
            case '-':
                StartNumber(c, NumberState.Minus);
                return;
            case '0':
                StartNumber(c, NumberState.Zero);
                return;
            case >= '1' and <= '9':
                StartNumber(c, NumberState.Integer);
                return;
            case 't':
                StartLiteral("true");
                return;
            case 'f':
                StartLiteral("false");
                return;
            case 'n':
                StartLiteral("null");
                return;
        }

        Fail();
    }

    private void StepKeyStart(char c)
    {
        if (IsWhiteSpace(c))
        {
            return;
        }

        if (c == '"')
        {
            m_Pending.Clear().Append('"');
            m_StringIsKey = true;
            m_State = ScanState.InString;
        }
        else if (c == '}')
        {
            // An empty object, or a trailing comma before the end.
            CloseContainer();
        }
        else
        {
            Fail();
        }
    }

    private void StepAfterKey(char c)
    {
        if (IsWhiteSpace(c))
        {
            return;
        }

        if (c != ':')
        {
            Fail();
            return;
        }

        // The name is written only with its colon, so a name cut before ":" leaves no trace.
        var top = m_Depth - 1;
        if (m_HasElements[top])
        {
            m_Output.Append(',');
        }

        m_HasElements[top] = true;
        AppendPending();
        m_Output.Append(':');
        m_State = ScanState.ValueStart;
    }

    private void StepAfterValue(char c)
    {
        if (IsWhiteSpace(c))
        {
            return;
        }

        if (m_Depth == 0)
        {
            Fail();
            return;
        }

        var kind = m_Kinds[m_Depth - 1];
        if (c == ',')
        {
            m_State = kind == kObject ? ScanState.KeyStart : ScanState.ValueStart;
        }
        else if ((c == '}' && kind == kObject) || (c == ']' && kind == kArray))
        {
            CloseContainer();
        }
        else
        {
            Fail();
        }
    }

    private void StepString(char c)
    {
        switch (c)
        {
            case '"':
                m_Pending.Append('"');
                if (m_StringIsKey)
                {
                    m_State = ScanState.AfterKey;
                }
                else
                {
                    CommitPendingValue();
                }

                return;
            case '\\':
                m_Pending.Append('\\');
                m_State = ScanState.InStringEscape;
                return;
            default:
                // A raw control character is not valid inside a JSON string; keep it, escaped.
                AppendEscapedControl(c);
                return;
        }
    }

    private void StepEscape(char c)
    {
        switch (c)
        {
            case '"' or '\\' or '/' or 'b' or 'f' or 'n' or 'r' or 't':
                m_Pending.Append(c);
                m_State = ScanState.InString;
                return;
            case 'u':
                m_Pending.Append(c);
                m_UnicodeDigits = 0;
                m_State = ScanState.InStringUnicode;
                return;
            default:
                Fail();
                return;
        }
    }

    private void CommitPendingValue()
    {
        WriteValuePrefix();
        AppendPending();
        m_State = m_Depth == 0 ? ScanState.Done : ScanState.AfterValue;
    }

    /// <summary>The comma before a value that is not the first of its array.</summary>
    private void WriteValuePrefix()
    {
        if (m_Depth == 0)
        {
            return;
        }

        var top = m_Depth - 1;
        if (m_Kinds[top] == kArray)
        {
            if (m_HasElements[top])
            {
                m_Output.Append(',');
            }

            m_HasElements[top] = true;
        }
    }

    private void Push(byte kind)
    {
        if (m_Depth == m_Kinds.Length)
        {
            Array.Resize(ref m_Kinds, m_Depth * 2);
            Array.Resize(ref m_HasElements, m_Depth * 2);
        }

        m_Kinds[m_Depth] = kind;
        m_HasElements[m_Depth] = false;
        m_Depth++;
    }

    private void CloseContainer()
    {
        m_Depth--;
        m_Output.Append(m_Kinds[m_Depth] == kObject ? '}' : ']');
        m_State = m_Depth == 0 ? ScanState.Done : ScanState.AfterValue;
    }

    private void Fail()
    {
        // Keep only what was written: a value being read is dropped (its property gets null on completion),
        // a name being read leaves its object expecting a name.
        m_State = m_State switch
        {
            ScanState.InString or ScanState.InStringEscape or ScanState.InStringUnicode
                => m_StringIsKey ? ScanState.KeyStart : ScanState.ValueStart,
            ScanState.AfterKey => ScanState.KeyStart,
            ScanState.InNumber or ScanState.InLiteral => ScanState.ValueStart,
            _ => m_State,
        };
        m_Pending.Clear();
        m_FailedState = m_State;
        m_State = ScanState.Failed;
    }

    private static bool IsWhiteSpace(char c) => c is ' ' or '\t' or '\n' or '\r';

    private static bool IsValueEnd(char c) => IsWhiteSpace(c) || c is ',' or ']' or '}';
}
