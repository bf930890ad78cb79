/*
 * Plays short scripts against the shared test window and checks the exit code, the printed lines
 * and the files left behind. The constructor puts the window back on a new `ScriptTestView` before
 * each test, because the fixture and its window outlive a single test. Most tests then go through
 * `ScriptRun.Play`, which writes the script into its own folder and steps game and driver together
 * until the driver has finished. The closing test builds its own driver instead, since `Play` has
 * no way to close the window midway. Together the tests pin three exit codes: 0 for a pass, 1 for
 * a failed step or early close, 2 for a script that can't be read.
 */
using Parley.Desktop.Scripting;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>Scripts played against the real test window, on a screen of known widgets.</summary>
public sealed class ScriptDriverTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public ScriptDriverTests(GameHost host)
    {
        m_Host = host;
        m_Host.Run(game =>
        {
            // Walks a copy, so the loop holds even if hiding a popup changes `Shown`. A popup left
            // open by an earlier test could cover the buttons clicked here.
            foreach (var popup in game.Host.Popups.Shown.ToArray())
            {
                popup.Hide();
            }

            // A fresh screen per test.
            game.Host.Graph.Register(ScriptTestView.Node, () => new ScriptTestView());
            // The node has to be registered first: navigation finds the view through it, and the
            // factory supplies one with untouched fields.
            game.Host.Graph.GoTo(ScriptTestView.Node);
            // Focus must start empty, or the `type hello` case would find a field left focused and
            // not fail.
            game.Ui.Focus(null);
        });
        // Gives the new screen a few frames before a script looks for its widgets.
        m_Host.Frames(3);
    }

    /// <summary>
    /// Looked up at each use and not kept, so it is the view now on screen; the cast fails if a
    /// script has left the test node.
    /// </summary>
    private ScriptTestView View => m_Host.Run(game => (ScriptTestView)game.Host.Graph.CurrentView!);

    [Fact]
    public void APassingScriptDrivesTheWindowThroughPointerKeysAndTextInput()
    {
        // The comment and the blank line count as source lines but not as steps: the first step is
        // reported as 3 and the last as 19, yet 17 pass. The sound's path is put in afterwards
        // because the copy lies in the data folder, while a bare `voice.wav` would be looked for
        // in the script's own folder.
        var run = ScriptRun.Play(m_Host, """
            # The test screen, start to end.

            wait-node Profile
            click Say hello
            expect-text Hello there
            click NameField
            type Ann Lee
            key Enter
            wait-text "Submitted: Ann Lee" 3
            click Open info
            wait-popup InfoPopup 3
            expect-popup InfoPopup
            expect-text Read me
            click Got it
            expect-no-popup InfoPopup
            record voice.wav
            shot shots/test-screen.png
            sleep 0.1
            expect-no-text Goodbye
            """.Replace("record voice.wav", "record " + WriteVoice()));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("ok  3: wait-node Profile", run.Lines);
        Assert.Contains("ok  4: click Say hello", run.Lines);
        Assert.Contains("ok  19: expect-no-text Goodbye", run.Lines);
        Assert.Equal("17 passed, 0 failed", run.Lines[^1]);
        Assert.Equal("Ann Lee", View.Field.Value);
        Assert.Equal("Submitted: Ann Lee", View.Status.Content);
        Assert.True(ScriptRun.IsPng(Path.Combine(run.Folder, "shots", "test-screen.png")));
        // The recording host only notes the path, so this proves the step reached the microphone
        // feed once, not that anything was heard.
        Assert.Single(run.Fed);
        Assert.False(File.Exists(run.FailureShot));
    }

    /// <summary>
    /// The three `Locked` rows pin the time limit: a click without one waits 5 s, and a number
    /// after a quoted target replaces that.
    /// </summary>
    [Theory]
    [InlineData("click Locked", "Button 'LockedButton' is disabled")]
    [InlineData("click Locked", "Button 'LockedButton' is disabled (waited 5 s)")]
    [InlineData("click \"Locked\" 0.5", "Button 'LockedButton' is disabled (waited 0.5 s)")]
    [InlineData("click HiddenButton", "(Button 'HiddenButton' exists but is hidden)")]
    [InlineData("click Nowhere", "no visible widget named or showing \"Nowhere\"")]
    [InlineData("click Far away", "Button 'FarButton' is off screen")]
    [InlineData("click Open info\nwait-popup InfoPopup\nclick Say hello", "is covered by Panel 'InfoPopupBackdrop' of popup InfoPopup")]
    [InlineData("type hello", "no text field has the keyboard focus")]
    [InlineData("expect-text Goodbye", "\"Goodbye\" is not shown (node 'Profile')")]
    [InlineData("expect-no-text Waiting", "\"Waiting\" is shown by Label 'Status'")]
    [InlineData("wait-text Goodbye 0.3", "\"Goodbye\" was not shown within 0.3 s")]
    [InlineData("wait-node Home 0.3", "still on node 'Profile' after 0.3 s")]
    [InlineData("wait-node Nowhere", "there is no navigation node 'Nowhere'")]
    [InlineData("expect-popup Nothing", "there is no popup 'Nothing'")]
    [InlineData("record missing.wav", "no sound file at ")]
    public void AFailingStepStopsTheScriptWithItsReasonAndAScreenshot(string steps, string reason)
    {
        // The script's clock runs a tenth of a second a frame: a tap that waits its 5 s for a target takes
        // 50 frames, not 5 s of the test run.
        var run = ScriptRun.Play(m_Host, "expect-node Profile\n" + steps + "\nshot after.png\n", secondsPerFrame: 0.1);

        var failLine = steps.Split('\n').Length + 1;
        var lastStep = steps.Split('\n')[^1];
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("ok  1: expect-node Profile", run.Lines);
        var fail = Assert.Single(run.Lines, line => line.StartsWith("FAIL ", StringComparison.Ordinal));
        Assert.StartsWith("FAIL " + failLine + ": " + lastStep + " -- ", fail);
        Assert.Contains(reason, fail);
        // The step not run is the closing `shot`; its missing file below confirms that nothing ran
        // after the failure.
        Assert.Contains("1 step not run", run.Lines);
        Assert.Equal(failLine - 1 + " passed, 1 failed", run.Lines[^1]);
        Assert.True(ScriptRun.IsPng(run.FailureShot));
        Assert.Contains("node: Profile", File.ReadAllText(run.FailureReport));
        Assert.False(File.Exists(Path.Combine(run.Folder, "after.png")));
    }

    [Fact]
    public void AScriptWithUnreadableLinesRunsNothingAndNamesEachLine()
    {
        var run = ScriptRun.Play(m_Host, """
            shot before.png
            frobnicate now
            key Hyper
            wait-text "open quote
            sleep forever
            """);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("FAIL 2: frobnicate now -- unknown step 'frobnicate'", run.Lines);
        Assert.Contains(run.Lines, line => line.StartsWith("FAIL 3: key Hyper -- unknown key", StringComparison.Ordinal));
        Assert.Contains(run.Lines, line => line.StartsWith("FAIL 4: ", StringComparison.Ordinal));
        Assert.Contains(run.Lines, line => line.StartsWith("FAIL 5: ", StringComparison.Ordinal));
        Assert.Equal("0 passed, 4 failed", run.Lines[^1]);
        Assert.False(File.Exists(Path.Combine(run.Folder, "before.png")));
    }

    [Fact]
    public void ExitEndsTheScriptEarlyAsAPass()
    {
        // `exit` counts as a passed step, hence 2 passed. The step after it would fail if it were
        // played, so a pass shows that it was skipped.
        var run = ScriptRun.Play(m_Host, "expect-node Profile\nexit\nexpect-text Goodbye\n");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("ok  2: exit", run.Lines);
        Assert.Contains("1 step not run", run.Lines);
        Assert.Equal("2 passed, 0 failed", run.Lines[^1]);
    }

    [Fact]
    public void ClosingTheWindowBeforeTheScriptEndsIsAFailedRun()
    {
        var path = Path.Combine(m_Host.DataFolder, "closed.script");
        File.WriteAllText(path, "expect-node Profile\nsleep 30\nexpect-node Profile\n");

        var (exit, output) = m_Host.Run(game =>
        {
            var host = new RecordingScriptHost(game);
            var writer = new StringWriter();
            var driver = new ScriptDriver(host, path, writer);
            for (var frame = 0; frame < 10; frame++)
            {
                game.Step();
                driver.Update();
            }

            // Raises the host's `Exiting` event; the driver must settle its exit code and last
            // lines during that call, as both are read straight afterwards.
            host.Close();
            return (driver.ExitCode, writer.ToString());
        });

        Assert.Equal(1, exit);
        Assert.Contains("ok  1: expect-node Profile", output);
        Assert.Contains("FAIL 2: sleep 30 -- the game closed before the script ended", output);
        Assert.EndsWith("1 passed, 1 failed", output.TrimEnd());
    }

    [Theory]
    [InlineData("click Say hello\ntype hello", "Button 'GreetButton' has the keyboard focus, not a text field")]
    [InlineData("click NameField\ntype {over the field's 500 characters}", "the field NameField shows \"aaaa")]
    public void TypingFailsWhenTheTextDoesNotArriveInAField(string steps, string reason)
    {
        // An attribute takes only constants, so the row carries a placeholder that becomes 501
        // characters here, one more than the field is said to hold.
        var run = ScriptRun.Play(m_Host, steps.Replace("{over the field's 500 characters}", new string('a', 501), StringComparison.Ordinal));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(reason, Assert.Single(run.Lines, line => line.StartsWith("FAIL 2: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AWindowThatStopsDrawingFailsTheInputStepInsteadOfStallingTheRun()
    {
        // The frame count stands still while the script's clock gains 0.5 s a step, so the driver
        // can notice the stall in few steps, well inside the 40 s that `Play` allows.
        var run = ScriptRun.Play(m_Host, "click Say hello\n", secondsPerFrame: 0.5, frozenWindow: true);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("FAIL 1: click Say hello -- the window stopped drawing frames", run.Output);
    }

    [Fact]
    public void TheFailureReportMasksPasswordFields()
    {
        var run = ScriptRun.Play(m_Host, "expect-text Goodbye\n");

        var report = File.ReadAllText(run.FailureReport);
        // The field must be listed in the report; otherwise the absence of its plain text would
        // prove nothing.
        Assert.Contains("SecretField", report);
        Assert.DoesNotContain("hunter2", report);
        Assert.Contains("•••••••", report);
    }

    private string WriteVoice()
    {
        var source = Path.Combine(RepoFolders.Scripts, "audio", "hi-my-name-is-alex.wav");
        var copy = Path.Combine(m_Host.DataFolder, "voice.wav");
        File.Copy(source, copy, overwrite: true);
        return copy;
    }
}
