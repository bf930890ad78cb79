/*
 * Reads a number or literal one character at a time, holding its text in m_Pending until the value
 * is known to be sound. StepValueStart calls StartNumber or StartLiteral, and Step then sends
 * later characters to StepNumber or StepLiteral. Neither kind of value has a closing mark, so the
 * character after it both ends it and is passed on to StepAfterValue.
 */
namespace Parley.Core.Util.Model;

/// <summary>The scan of numbers and of the literals true, false and null, character by character.</summary>
public sealed partial class IncrementalJsonCompleter
{
    private void StartNumber(char c, NumberState state)
    {
        m_Pending.Clear().Append(c);
        m_Number = state;
        m_State = ScanState.InNumber;
    }

    private void StepNumber(char c)
    {
        // "-0.5" goes through Minus, Zero, Dot and Fraction. "01" fails, because Zero takes no
        // further digit.
        NumberState? next = (m_Number, c) switch
        {
            (NumberState.Minus, '0') => NumberState.Zero,
            (NumberState.Minus, >= '1' and <= '9') => NumberState.Integer,
            (NumberState.Integer, >= '0' and <= '9') => NumberState.Integer,
            (NumberState.Zero or NumberState.Integer, '.') => NumberState.Dot,
            (NumberState.Dot or NumberState.Fraction, >= '0' and <= '9') => NumberState.Fraction,
            (NumberState.Zero or NumberState.Integer or NumberState.Fraction, 'e' or 'E') => NumberState.Exponent,
            (NumberState.Exponent, '+' or '-') => NumberState.ExponentSign,
            (NumberState.Exponent or NumberState.ExponentSign or NumberState.ExponentDigits, >= '0' and <= '9')
                => NumberState.ExponentDigits,
            _ => null,
        };

        if (next is { } state)
        {
            m_Pending.Append(c);
            m_Number = state;
            return;
        }

        if (IsNumberComplete() && IsValueEnd(c))
        {
            // The commit must come first: it writes the value and sets the next state, so that a
            // following "," or bracket acts on the container after the value.
            CommitPendingValue();
            StepAfterValue(c);
            return;
        }

        Fail();
    }

    private void StartLiteral(string literal)
    {
        m_Pending.Clear().Append(literal[0]);
        m_Literal = literal;
        m_LiteralMatched = 1;
        m_State = ScanState.InLiteral;
    }

    private void StepLiteral(char c)
    {
        if (m_LiteralMatched < m_Literal.Length)
        {
            if (c != m_Literal[m_LiteralMatched])
            {
                Fail();
                return;
            }

            m_Pending.Append(c);
            m_LiteralMatched++;
            return;
        }

        // A literal stands only when a separator follows it ("trueish" is not true).
        if (!IsValueEnd(c))
        {
            Fail();
            return;
        }

        CommitPendingValue();
        StepAfterValue(c);
    }

    /// <summary>
    /// "-", "12.", "1e" and "1e+" are not complete. AppendTail asks this too, when the text stops
    /// inside a number.
    /// </summary>
    private bool IsNumberComplete() => m_Number is NumberState.Zero or NumberState.Integer
        or NumberState.Fraction or NumberState.ExponentDigits;
}
