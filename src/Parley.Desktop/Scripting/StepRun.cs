using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.Scripting;

/// <summary>
/// One step being carried out, a frame at a time: <see cref="Tick"/> returns null while it runs, else
/// its result (an empty reason for success). Taps wait for their target to be visible, enabled, on
/// top and still for two frames; waits poll each frame until their time limit.
/// </summary>
public sealed class StepRun
{
    /// <summary>How long a tap waits for its target, unless a click gives its own time limit.</summary>
    public const double TapWaitSeconds = 5;

    /// <summary>How long a screenshot waits for pictures still decoding.</summary>
    public const double ShotWaitSeconds = 3;

    private TimeSpan? m_ShotDeadline;

    private readonly ScriptStep m_Step;
    private readonly IScriptHost m_Host;
    private readonly UiQuery m_Query;
    private readonly PacedInput m_Input;
    private readonly Func<TimeSpan> m_Clock;
    private readonly TimeSpan m_Deadline;
    private readonly double m_Limit;
    private bool m_InputSent;
    private (WidgetMatch Target, Point Pixel)? m_Candidate;
    private string m_LastReason = string.Empty;
    private TextInput? m_Field;
    private TimeSpan m_InputDeadline;

    public StepRun(ScriptStep step, IScriptHost host, UiQuery query, PacedInput input, Func<TimeSpan> clock)
    {
        m_Step = step;
        m_Host = host;
        m_Query = query;
        m_Input = input;
        m_Clock = clock;
        var limit = step.Kind switch
        {
            StepKind.Click => step.Seconds > 0 ? step.Seconds : TapWaitSeconds,
            StepKind.Scroll or StepKind.TapWord => TapWaitSeconds,
            _ => step.Seconds,
        };
        m_Limit = limit;
        m_Deadline = clock() + TimeSpan.FromSeconds(limit);
    }

    public ScriptStep Step => m_Step;

    private bool TimedOut => m_Clock() >= m_Deadline;

    /// <summary>
    /// Input waits for drawn frames; a window that stops drawing (minimised, say) must not stall the run
    /// for ever. Null while the sent input is still being played, "" when it is done, else why it stalled.
    /// </summary>
    private string? InputResult()
    {
        if (m_Input.IsDone)
        {
            return "";
        }

        return m_Clock() >= m_InputDeadline ? "the window stopped drawing frames before the input was played" : null;
    }

    private void Sent(int frames)
    {
        m_InputSent = true;
        m_InputDeadline = m_Clock() + TimeSpan.FromSeconds(10 + frames / 10.0);
    }

    private string Limit => m_Step.Seconds.ToString("0.##", CultureInfo.InvariantCulture) + " s";

    /// <summary>Null while running; "" when the step passed; else why it failed.</summary>
    public string? Tick() => m_Step.Kind switch
    {
        StepKind.Click => Click(),
        StepKind.TapWord => TapWord(),
        StepKind.Scroll => Scroll(),
        StepKind.Type => Type(),
        StepKind.Key => Key(),
        StepKind.WaitText => Wait(m_Query.ShowsText(m_Step.Argument), "\"" + m_Step.Argument + "\" was not shown within " + Limit),
        StepKind.WaitGone => Wait(!m_Query.ShowsText(m_Step.Argument), "\"" + m_Step.Argument + "\" was still shown after " + Limit),
        StepKind.WaitNode => WaitNode(),
        StepKind.WaitPopup => WaitPopup(),
        StepKind.ExpectText => m_Query.ShowsText(m_Step.Argument) ? "" : "\"" + m_Step.Argument + "\" is not shown" + Where(),
        StepKind.ExpectNoText => ExpectNoText(),
        StepKind.ExpectNode => KnownNode() ?? (m_Query.CurrentNode == m_Step.Argument ? "" : "the current node is " + Node()),
        StepKind.ExpectPopup => KnownPopup() ?? (m_Query.IsPopupOpen(m_Step.Argument) ? "" : m_Step.Argument + " is not open" + Where()),
        StepKind.ExpectNoPopup => KnownPopup() ?? (m_Query.IsPopupOpen(m_Step.Argument) ? m_Step.Argument + " is open" : ""),
        StepKind.Record => Record(),
        StepKind.Shot => Shot(),
        StepKind.Sleep => TimedOut ? "" : null,
        StepKind.Exit => "",
        _ => "unsupported step",
    };

    private string? Click()
    {
        if (m_InputSent)
        {
            return InputResult();
        }

        var (target, pixel, reason) = m_Query.ResolveTap(m_Step.Argument);
        if (target is not null)
        {
            // Fire only at a target that stood still for a frame (popups pop in, lists settle). A few pixels
            // of drift are allowed: a button that pulses to draw the eye scales about its centre.
            if (m_Candidate is { } before && before.Target.Widget == target.Widget
                && Math.Abs(before.Pixel.X - pixel.X) <= 3 && Math.Abs(before.Pixel.Y - pixel.Y) <= 3)
            {
                var point = new Vector2(pixel.X, pixel.Y);
                m_Input.Enqueue(i => i.MoveTo(point));
                m_Input.Enqueue(i => i.Press());
                m_Input.Enqueue(i => i.Release());
                Sent(3);
                return null;
            }

            m_Candidate = (target, pixel);
            reason = target.Type + " '" + target.Name + "' kept moving";
        }
        else
        {
            m_Candidate = null;
        }

        m_LastReason = reason;
        return TimedOut ? m_LastReason + " (waited " + m_Limit.ToString(CultureInfo.InvariantCulture) + " s)" : null;
    }

    private string? TapWord()
    {
        if (m_InputSent)
        {
            return InputResult();
        }

        var (pixel, reason) = m_Query.ResolveWord(m_Step.Argument, m_Step.Within);
        if (pixel is { } found)
        {
            var point = new Vector2(found.X, found.Y);
            m_Input.Enqueue(i => i.MoveTo(point));
            m_Input.Enqueue(i => i.Press());
            m_Input.Enqueue(i => i.Release());
            Sent(3);
            return null;
        }

        m_LastReason = reason;
        return TimedOut ? m_LastReason + " (waited " + m_Limit.ToString(CultureInfo.InvariantCulture) + " s)" : null;
    }

    private string? Scroll()
    {
        if (m_InputSent)
        {
            return InputResult();
        }

        var over = m_Query.Find(m_Step.Argument).FirstOrDefault(m => m.IsOnScreen);
        if (over is null)
        {
            m_LastReason = "no widget named or showing \"" + m_Step.Argument + "\" is on screen to scroll over";
            return TimedOut ? m_LastReason : null;
        }

        var pixel = over.VisibleRect.Center;
        var point = new Vector2(pixel.X, pixel.Y);
        m_Input.Enqueue(i => i.MoveTo(point));

        // A positive wheel turn scrolls back towards the start; script notches count towards the end.
        var notch = m_Step.Notches > 0 ? -1f : 1f;
        for (var n = 0; n < Math.Abs(m_Step.Notches); n++)
        {
            m_Input.Enqueue(i => i.Wheel(notch));
        }

        Sent(Math.Abs(m_Step.Notches) + 1);
        return null;
    }

    private string? Type()
    {
        if (m_InputSent)
        {
            var played = InputResult();
            if (played is null || played.Length > 0)
            {
                return played;
            }

            // What the learner would see: the text arrived in the field (not filtered out or cut at its limit).
            return m_Field is { } field && !field.Value.Contains(m_Step.Argument, StringComparison.Ordinal)
                ? "the field " + field.Name + " shows \"" + UiQuery.ShownText(field) + "\" after typing"
                : "";
        }

        switch (m_Query.Root.Focused)
        {
            case TextInput { IsEnabled: true, ReadOnly: false } field:
                m_Field = field;
                break;
            case { } other:
                return other.GetType().Name + " '" + other.Name + "' has the keyboard focus, not a text field";
            default:
                return "no text field has the keyboard focus (click one first)";
        }

        var text = m_Step.Argument;
        m_Input.Enqueue(i => i.Type(text));
        Sent(text.Length);
        return null;
    }

    private string? Key()
    {
        if (m_InputSent)
        {
            return InputResult();
        }

        var key = Enum.Parse<Keys>(m_Step.Argument);
        m_Input.Enqueue(i => i.Key(key));
        Sent(2);
        return null;
    }

    private string? Wait(bool satisfied, string failure) => satisfied ? "" : TimedOut ? failure + Where() : null;

    private string? WaitNode()
        => KnownNode() ?? (m_Query.CurrentNode == m_Step.Argument ? "" : TimedOut ? "still on node " + Node() + " after " + Limit : null);

    private string? WaitPopup()
        => KnownPopup() ?? (m_Query.IsPopupOpen(m_Step.Argument) ? "" : TimedOut ? m_Step.Argument + " did not open within " + Limit + Where() : null);

    private string ExpectNoText()
    {
        var shown = m_Query.ByText(m_Step.Argument, contains: true).FirstOrDefault();
        return shown is null ? "" : "\"" + m_Step.Argument + "\" is shown by " + shown.Type + " '" + shown.Name + "'";
    }

    private string Record()
    {
        var path = m_Step.Argument;
        if (!File.Exists(path))
        {
            return "no sound file at " + path;
        }

        try
        {
            // Read it now, so a broken file fails here and not at some later tap on the record button.
            _ = AudioFileDecoder.DecodeFile(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "the sound file " + path + " cannot be read: " + e.Message;
        }

        try
        {
            m_Host.FeedNextCapture(path);
            return "";
        }
        catch (InvalidOperationException e)
        {
            return "the recording cannot be fed: " + e.Message;
        }
    }

    private string? Shot()
    {
        // Pictures decode off the frame and appear a few frames after their screen: a screenshot waits for them
        // (a few seconds at most), so it shows the screen as the learner sees it a moment later.
        m_ShotDeadline ??= m_Clock() + TimeSpan.FromSeconds(ShotWaitSeconds);
        if (m_Host.Host.Sprites.Decoding > 0 && m_Clock() < m_ShotDeadline)
        {
            return null;
        }

        try
        {
            m_Host.SavePng(m_Step.Argument);
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "the screenshot could not be written: " + e.Message;
        }
    }

    private string? KnownNode()
        => m_Query.Nodes.Contains(m_Step.Argument)
            ? null
            : "there is no navigation node '" + m_Step.Argument + "' (nodes: " + string.Join(", ", m_Query.Nodes) + ")";

    private string? KnownPopup()
        => m_Query.PopupNames.Contains(m_Step.Argument)
            ? null
            : "there is no popup '" + m_Step.Argument + "' (popups: " + string.Join(", ", m_Query.PopupNames) + ")";

    private string Node() => m_Query.CurrentNode is { } node ? "'" + node + "'" : "(none)";

    private string Where()
    {
        var popups = m_Query.OpenPopups;
        return " (node " + Node() + (popups.Count == 0 ? "" : ", popups " + string.Join(", ", popups)) + ")";
    }
}
