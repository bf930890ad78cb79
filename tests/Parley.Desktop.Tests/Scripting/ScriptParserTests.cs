/*
 * Feeds single lines and one small script to `ScriptParser.Parse` and checks the steps or errors
 * that come back, without a window or any file. Accepted lines go through `Single`, which insists
 * on one step and no error; rejected lines must give one error and no step. Whether a target or
 * sound file exists is not settled here but when the step is played.
 */
using Parley.Desktop.Scripting;

namespace Parley.Desktop.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// The folder relative paths are resolved against. It need not exist, as only the resulting
    /// text is compared.
    /// </summary>
    private const string Folder = "/scripts/onboarding";

    private static ScriptStep Single(string line)
    {
        var (steps, errors) = ScriptParser.Parse(line, Folder);
        Assert.Empty(errors);
        return Assert.Single(steps);
    }

    /// <summary>
    /// A trailing number is read differently by kind. `wait-text Hi, Alex 4.5` takes it as the
    /// limit, but `click Level 2` keeps it as text, and a click needs quotes before it can have a
    /// limit. A lone number, as in `wait-text 42`, is the text itself. For a click, 0 means that no
    /// limit was written; the driver then waits its own 5 s.
    /// </summary>
    [Theory]
    [InlineData("click Start", StepKind.Click, "Start", 0)]
    [InlineData("click   Back to home  ", StepKind.Click, "Back to home", 0)]
    [InlineData("click \"Level 2\"", StepKind.Click, "Level 2", 0)]
    [InlineData("click \"Next\" 20", StepKind.Click, "Next", 20)]
    [InlineData("click Level 2", StepKind.Click, "Level 2", 0)]
    [InlineData("wait-text Hi, Alex", StepKind.WaitText, "Hi, Alex", ScriptParser.DefaultWaitSeconds)]
    [InlineData("wait-text Hi, Alex 4.5", StepKind.WaitText, "Hi, Alex", 4.5)]
    [InlineData("wait-text \"Level 2\"", StepKind.WaitText, "Level 2", ScriptParser.DefaultWaitSeconds)]
    [InlineData("wait-text \"Level 2\" 3", StepKind.WaitText, "Level 2", 3)]
    [InlineData("wait-text 42", StepKind.WaitText, "42", ScriptParser.DefaultWaitSeconds)]
    [InlineData("wait-node Home 20", StepKind.WaitNode, "Home", 20)]
    [InlineData("wait-gone Sending your message.. 30", StepKind.WaitGone, "Sending your message..", 30)]
    [InlineData("expect-text 100 %", StepKind.ExpectText, "100 %", 0)]
    [InlineData("type  Ann Lee", StepKind.Type, "Ann Lee", 0)]
    [InlineData("type \" padded \"", StepKind.Type, " padded ", 0)]
    [InlineData("key enter", StepKind.Key, "Enter", 0)]
    [InlineData("key Esc", StepKind.Key, "Escape", 0)]
    [InlineData("key Backspace", StepKind.Key, "Back", 0)]
    [InlineData("KEY Tab", StepKind.Key, "Tab", 0)]
    [InlineData("sleep 0.5", StepKind.Sleep, "", 0.5)]
    [InlineData("exit", StepKind.Exit, "", 0)]
    public void ReadsEachStepWithItsArgumentAndTimeLimit(string line, StepKind kind, string argument, double seconds)
    {
        var step = Single(line);

        Assert.Equal(kind, step.Kind);
        Assert.Equal(argument, step.Argument);
        Assert.Equal(seconds, step.Seconds);
    }

    /// <summary>
    /// Unlike a click, a scroll takes a trailing number even after an unquoted target: `Quest list
    /// -2` gives the target `Quest list` and -2 notches. The sign is kept, and zero is refused
    /// further down.
    /// </summary>
    [Theory]
    [InlineData("scroll \"Daily life\" 4", "Daily life", 4)]
    [InlineData("scroll HomeMainScroll", "HomeMainScroll", ScriptParser.DefaultScrollNotches)]
    [InlineData("scroll Quest list -2", "Quest list", -2)]
    public void ReadsScrollsWithTheirNotches(string line, string target, int notches)
    {
        var step = Single(line);

        Assert.Equal(StepKind.Scroll, step.Kind);
        Assert.Equal((target, notches), (step.Argument, step.Notches));
    }

    /// <summary>
    /// `..` is folded away, an absolute path ignores the script's folder, and quotes are removed so
    /// that a name may hold spaces.
    /// </summary>
    [Theory]
    [InlineData("shot shots/home.png", "/scripts/onboarding/shots/home.png")]
    [InlineData("shot ../home.png", "/scripts/home.png")]
    [InlineData("shot /tmp/home.png", "/tmp/home.png")]
    [InlineData("record \"audio/hi there.wav\"", "/scripts/onboarding/audio/hi there.wav")]
    public void ResolvesPathsAgainstTheScriptsFolder(string line, string path)
        => Assert.Equal(path, Single(line).Argument);

    /// <summary>
    /// Once a quote is closed, only a number may follow, and only for steps with a time limit:
    /// `soon` is refused after `wait-text`, and even `3` after `expect-text`. `sleep` is bounded at
    /// both ends, with -1 and 100000 giving the same reason.
    /// </summary>
    [Theory]
    [InlineData("click", "needs a widget name or visible text")]
    [InlineData("type", "type needs the text to type")]
    [InlineData("key 5", "unknown key '5'")]
    [InlineData("key Ctrl+C", "unknown key")]
    [InlineData("wait-text \"Level 2", "closing quote")]
    [InlineData("wait-text \"Level 2\" soon", "'soon' is not a number of seconds")]
    [InlineData("expect-text \"Level 2\" 3", "unexpected '3'")]
    [InlineData("click \"Next\" soon", "'soon' is not a number of seconds")]
    [InlineData("sleep -1", "sleep needs a number of seconds")]
    [InlineData("sleep 100000", "sleep needs a number of seconds")]
    [InlineData("shot home.jpg", "must end in .png")]
    [InlineData("record voice.ogg", "must end in .wav or .mp3")]
    [InlineData("exit now", "exit takes nothing")]
    [InlineData("press Start", "unknown step 'press'")]
    [InlineData("scroll \"Daily life\" 0", "not a number of wheel notches")]
    [InlineData("scroll", "scroll needs a widget name or visible text")]
    public void RejectsMalformedLinesWithAReason(string line, string reason)
    {
        var (steps, errors) = ScriptParser.Parse(line, Folder);

        Assert.Empty(steps);
        Assert.Contains(reason, Assert.Single(errors).Reason);
    }

    [Fact]
    public void SkipsCommentsAndBlankLinesAndKeepsSourceLineNumbers()
    {
        var (steps, errors) = ScriptParser.Parse("# first launch\r\n\r\n   \nclick Start\n  # indented comment\nwait-node Home\n", Folder);

        Assert.Empty(errors);
        Assert.Equal([(4, "click Start"), (6, "wait-node Home")], steps.Select(s => (s.Line, s.Source)));
        // The label is the text the driver prints after `ok` or `FAIL`.
        Assert.Equal("4: click Start", steps[0].Label);
    }
}
