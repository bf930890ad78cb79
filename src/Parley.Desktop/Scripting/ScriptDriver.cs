using System.Diagnostics;
using Parley.Core.Platform;

namespace Parley.Desktop.Scripting;

/// <summary>
/// "--script FILE": plays a script against the running window, one step after another, through the
/// same input path as the mouse and keyboard. <see cref="Update"/> runs once per frame. Each step prints
/// "ok  N: step" or "FAIL N: step -- reason"; the run ends with "P passed, F failed" and the game exits:
/// 0 when every step passed, 1 when one failed (the run stops there and leaves SCRIPT.fail.png and
/// SCRIPT.fail.txt, the picture and the widget tree, beside the script), 2 when the script cannot be read.
/// </summary>
public sealed class ScriptDriver
{
    public const double StartWaitSeconds = 30;
    public const int ExitPassed = 0;
    public const int ExitFailed = 1;
    public const int ExitUnreadable = 2;

    private readonly IScriptHost m_Host;
    private readonly TextWriter m_Output;
    private readonly Func<TimeSpan> m_Clock;
    private readonly PacedInput m_Input;
    private readonly IReadOnlyList<ScriptStep> m_Steps = [];
    private readonly IReadOnlyList<ScriptParseError> m_Errors = [];
    private readonly string? m_LoadError;
    private UiQuery? m_Query;
    private TimeSpan? m_StartDeadline;
    private int m_Next;
    private StepRun? m_Current;

    public ScriptDriver(IScriptHost host, string scriptPath, TextWriter? output = null, Func<TimeSpan>? clock = null)
    {
        m_Host = host;
        m_Output = output ?? Console.Out;
        var watch = Stopwatch.StartNew();
        m_Clock = clock ?? (() => watch.Elapsed);
        m_Input = new PacedInput(host);
        host.Exiting += OnExiting;
        ScriptPath = Path.GetFullPath(scriptPath);
        try
        {
            (m_Steps, m_Errors) = ScriptParser.Parse(File.ReadAllText(ScriptPath), Path.GetDirectoryName(ScriptPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_LoadError = "cannot read the script " + ScriptPath + ": " + e.Message;
        }
    }

    public string ScriptPath { get; }

    public string FailureShotPath => Path.ChangeExtension(ScriptPath, ".fail.png");

    public string FailureReportPath => Path.ChangeExtension(ScriptPath, ".fail.txt");

    public int Passed { get; private set; }

    public int Failed { get; private set; }

    public bool IsFinished { get; private set; }

    public int? ExitCode { get; private set; }

    public void Update()
    {
        if (IsFinished)
        {
            return;
        }

        try
        {
            Advance();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in the game under test ends the run as a failure of the step, never as a hang.
            Fail(m_Current?.Step, "error: " + e.Message);
            Log.Exception(e, "The script step failed");
        }
    }

    private void Advance()
    {
        if (m_LoadError is not null || m_Errors.Count > 0)
        {
            EndUnreadable();
            return;
        }

        m_Query ??= new UiQuery(m_Host.Host);
        if (!WaitForFirstScreen())
        {
            return;
        }

        m_Input.Pump();
        while (!IsFinished)
        {
            if (m_Current is null)
            {
                if (m_Next >= m_Steps.Count)
                {
                    End();
                    return;
                }

                m_Current = new StepRun(m_Steps[m_Next++], m_Host, m_Query, m_Input, m_Clock);
            }

            var result = m_Current.Tick();
            if (result is null)
            {
                m_Input.Pump();
                return;
            }

            var step = m_Current.Step;
            m_Current = null;
            if (result.Length > 0)
            {
                Fail(step, result);
                return;
            }

            Passed++;
            m_Output.WriteLine("ok  " + step.Label);
            if (step.Kind == StepKind.Exit)
            {
                End();
                return;
            }

            // Steps that change nothing on screen run back to back; input steps give the UI a frame first.
            if (step.Kind is StepKind.Click or StepKind.Scroll or StepKind.Type or StepKind.Key)
            {
                return;
            }
        }
    }

    /// <summary>A window closed in the middle of a run is a failed run, never a passed one.</summary>
    private void OnExiting()
    {
        if (IsFinished)
        {
            return;
        }

        Failed++;
        var label = m_Current?.Step.Label ?? (m_Next < m_Steps.Count ? m_Steps[m_Next].Label : "0: start");
        m_Output.WriteLine("FAIL " + label + " -- the game closed before the script ended");
        End();
    }

    /// <summary>The steps start once the first screen is up and drawn.</summary>
    private bool WaitForFirstScreen()
    {
        if (m_StartDeadline is null)
        {
            m_StartDeadline = m_Clock() + TimeSpan.FromSeconds(StartWaitSeconds);
            m_Host.UseDevices = false;
            m_Output.WriteLine("Script " + ScriptPath + ": " + m_Steps.Count + " steps");
        }

        if (m_Next > 0 || m_Current is not null)
        {
            return true;
        }

        if (m_Query!.CurrentNode is not null && m_Host.FramesDrawn >= 3)
        {
            return true;
        }

        if (m_Clock() >= m_StartDeadline)
        {
            Fail(null, "the game showed no screen within " + StartWaitSeconds + " s");
        }

        return false;
    }

    private void Fail(ScriptStep? step, string reason)
    {
        Failed++;
        m_Output.WriteLine("FAIL " + (step?.Label ?? "0: start") + " -- " + reason);
        m_Input.Clear();
        LeaveEvidence(step, reason);
        End();
    }

    /// <summary>The picture and the widget tree at the failure, beside the script.</summary>
    private void LeaveEvidence(ScriptStep? step, string reason)
    {
        try
        {
            m_Host.SavePng(FailureShotPath);
            m_Output.WriteLine("     screenshot: " + FailureShotPath);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            m_Output.WriteLine("     no screenshot: " + e.Message);
        }

        try
        {
            var report = "FAIL " + (step?.Label ?? "0: start") + " -- " + reason + "\n\n" + (m_Query?.DescribeTree() ?? string.Empty);
            File.WriteAllText(FailureReportPath, report);
            m_Output.WriteLine("     widget tree: " + FailureReportPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Output.WriteLine("     no widget tree: " + e.Message);
        }
    }

    private void EndUnreadable()
    {
        if (m_LoadError is not null)
        {
            m_Output.WriteLine("FAIL 0: " + m_LoadError);
            Failed = 1;
        }

        foreach (var error in m_Errors)
        {
            m_Output.WriteLine("FAIL " + error.Line + ": " + error.Source + " -- " + error.Reason);
        }

        Failed += m_Errors.Count;
        m_Output.WriteLine("The script was not run.");
        Finish(ExitUnreadable);
    }

    private void End()
    {
        var notRun = m_Steps.Count - m_Next;
        if (notRun > 0)
        {
            m_Output.WriteLine(notRun + (notRun == 1 ? " step" : " steps") + " not run");
        }

        Finish(Failed == 0 ? ExitPassed : ExitFailed);
    }

    private void Finish(int code)
    {
        IsFinished = true;
        ExitCode = code;
        m_Output.WriteLine(Passed + " passed, " + Failed + " failed");
        m_Output.Flush();
        m_Host.Finish(code);
    }
}
