/*
 * Plays a conversation through the game window on the calling thread and returns 0 if nothing was
 * lost, 1 if there was a problem or a time-out. Open brings the window to the point where the
 * learner can type. Run then sends one message a turn, while the fake's handler gives out a queued
 * fault or, with the queue empty, a sound reply. The game advances only when stepped, so Run's
 * waits go through Frame, StepUntil or Tap, which share the game and the frame lists. The console
 * is muted meanwhile; the report goes to the writer saved beforehand.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Content;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Desktop;
using Parley.Desktop.Audio;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Game;
using Parley.Fakes;

namespace Parley.Benchmarks.Soak;

/// <summary>
/// A long conversation in the real window against the OpenAI fake, every tenth reply a hostile one (a server error,
/// a dropped connection, no answer, prose instead of JSON, a huge or endless stream, a stream that trickles or stays
/// open). After each fault the learner taps "Send again". Reports memory over the run, the main thread's frame time,
/// and anything lost: a learner message without a reply at the end, or a stored conversation that differs from the
/// one on screen. Needs a display (Xvfb will do).
/// </summary>
public static class ConversationSoak
{
    public const string Usage = "--soak [--turns N]";

    /// <summary>
    /// About 33.3 ms; Frame sleeps for whatever a step leaves of it.
    /// </summary>
    private const double FrameSeconds = 1.0 / 30;

    /// <summary>
    /// Delegates, so that each use builds a new response. The faults come in this order, one every
    /// tenth turn, and start over after the last: turns 10 and 110 both get the first.
    /// </summary>
    private static readonly (string Name, Func<FakeResponse> Reply)[] Faults =
    [
        ("server error 500", () => FakeResponse.Error(500)),
        ("dropped connection", FakeResponse.Drop),
        ("no answer at all", HostileResponses.NoHeaders),
        ("prose, not JSON", () => FakeResponse.Json(OpenAIAnswers.ChatCompletion("Sorry, I can't help with that."))),
        ("huge stream (20 MB)", () => HostileResponses.HugeChatStream(20L * 1024 * 1024)),
        ("stream without line breaks (8 MB)", () => HostileResponses.StreamWithoutLineBreaks(8L * 1024 * 1024)),
        ("endless stream", () => HostileResponses.EndlessChatStream(TimeSpan.FromMilliseconds(5))),
        ("trickling stream", () => HostileResponses.TrickleStream(TimeSpan.FromSeconds(1))),
        ("done, then kept open", () => HostileResponses.DoneThenOpen("{\"phrase\":\"All done here.\",\"mood\":\"Happy\"}", TimeSpan.FromSeconds(20))),
        ("rate limited 429", () => FakeResponse.Error(429)),
    ];

    public static int Run(string[] args)
    {
        var turns = Option(args, "--turns", 500);
        // Saved before the console is muted: the report is written here, and the finally block
        // puts both writers back.
        var output = Console.Out;
        var errors = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        // Filled by the thread that steps the game and emptied by the fake's request handler,
        // which may run on another thread.
        var replies = new ConcurrentQueue<FakeResponse>();
        var fake = FakeOpenAI.StartAsync().GetAwaiter().GetResult();
        fake.UseDefaultScript();
        var turn = 0;
        fake.Server.SetFallback(FakeOpenAI.ChatPath, request =>
        {
            // Answered before the queue is looked at; otherwise a classification request could use
            // up the fault meant for the chat reply.
            if (request.BodyText.Contains("Classify if the sentence", StringComparison.Ordinal))
            {
                return OpenAIAnswers.Stream("{\"action\":\"none\",\"confidence\":\"0\"}");
            }

            // Each fault is given out once. A repeated request, whether the app's own retry or
            // "Send again", finds the queue empty and gets the sound reply.
            return replies.TryDequeue(out var next) ? next : OpenAIAnswers.Stream("{\"phrase\":\"I see. Tell me more, please.\",\"mood\":\"Happy\"}");
        });
        var folder = Directory.CreateTempSubdirectory("parley-soak-").FullName;
        var frames = new List<double>();
        var frameCpu = new List<double>();
        var memory = new List<(int Turn, double ManagedMiB, double ResidentMiB)>();
        var faultsShown = new Dictionary<string, int>();
        var faultsNotShown = new List<string>();
        var lost = new List<string>();
        var watch = Stopwatch.StartNew();
        try
        {
            using var game = Open(fake, folder, out var quest, out var view);
            void Frame()
            {
                // Both processor and wall time are taken around the step, as wall time also
                // includes any waiting within it. The sleep below is in neither: a 12 ms step is
                // recorded as 12 ms and followed by about 21 ms of rest.
                var cpu = ThreadCpuMs();
                var start = Stopwatch.GetTimestamp();
                game.Step();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                frames.Add(elapsed);
                frameCpu.Add(ThreadCpuMs() - cpu);
                var rest = FrameSeconds * 1000 - elapsed;
                if (rest > 0)
                {
                    Thread.Sleep(TimeSpan.FromMilliseconds(rest));
                }
            }

            // Tests the condition before each frame, so one that already holds costs no frame.
            // Past the limit it throws the TimeoutException that Run reports as STUCK with exit
            // code 1.
            void StepUntil(Func<bool> condition, string what, double seconds = 90)
            {
                var limit = Stopwatch.StartNew();
                while (!condition())
                {
                    if (limit.Elapsed.TotalSeconds > seconds)
                    {
                        throw new TimeoutException("Timed out waiting for " + what + " at turn " + turn);
                    }

                    Frame();
                }
            }

            // Steps once before reading the rectangle, so that the click goes where the widget is
            // now. It then steps until the injector has played the click out, giving up after 100
            // frames.
            void Tap(Parley.Desktop.UI.Core.Widget widget)
            {
                Frame();
                var rect = widget.ScreenRect;
                game.Injector.Click(new Vector2(rect.Center.X, rect.Center.Y));
                var guard = 0;
                while (!game.Injector.IsIdle && guard++ < 100)
                {
                    Frame();
                }
            }

            // The baseline before the first turn, in MiB (1,048,576 bytes). No collection is
            // forced, so the managed figure includes garbage not yet collected.
            memory.Add((0, GC.GetTotalMemory(false) / 1048576.0, Process.GetCurrentProcess().WorkingSet64 / 1048576.0));
            var sent = new List<string>();
            for (turn = 1; turn <= turns; turn++)
            {
                var faulty = turn % 10 == 0;
                // Turn 10 gives index 0, turn 20 index 1 and turn 110 index 0 again. Math.Max is
                // for turns 1 to 9, where 0 - 1 would be a negative index.
                var fault = Faults[Math.Max(0, turn / 10 - 1) % Faults.Length];
                if (faulty)
                {
                    replies.Enqueue(fault.Reply());
                }

                var message = "Message number " + turn + ", about my day.";
                sent.Add(message);
                var before = quest.Turns.Count;
                // A higher count alone is not enough, because the learner's own turn raises it
                // too: the last turn must be the narrator's and this message must be among the
                // turns.
                bool Replied() => quest.Turns.Count > before && quest.Turns[^1] is NarratorTurn && quest.Turns.OfType<UserTurn>().Any(t => t.Phrase == message);
                Tap(view.PlayerBubble.Content);
                game.Injector.Type(message).Key(Keys.Enter);
                // Ends on either outcome, a reply or the failure card; the branches below tell
                // which it was.
                StepUntil(() => !view.IsAwaitingReply && (Replied() || view.FailureCard.ActiveInHierarchy), "the reply");
                if (!Replied())
                {
                    // The reply failed: the screen must say so and offer "Send again", which gets a sound reply.
                    if (view.FailureCard.ActiveInHierarchy && view.FailureCard.RetryButton.ActiveInHierarchy)
                    {
                        faultsShown[fault.Name] = faultsShown.GetValueOrDefault(fault.Name) + 1;
                        Tap(view.FailureCard.RetryButton);
                        StepUntil(() => !view.IsAwaitingReply && Replied(), "the reply sent again");
                    }
                    else
                    {
                        faultsNotShown.Add(turn + ": " + fault.Name + " (no failure card with Send again)");
                        // Leaves the loop but not the method: the report still follows, and this
                        // entry makes the exit code 1.
                        break;
                    }
                }
                else if (faulty)
                {
                    // Faulty turns that got a reply without the failure card are counted under a
                    // separate key. The report looks for "answered anyway" in the key to choose
                    // its wording, so the two texts must stay in step.
                    faultsShown[fault.Name + " (answered anyway: retried, or made of what came)"] = faultsShown.GetValueOrDefault(fault.Name + " (answered anyway: retried, or made of what came)") + 1;
                }

                if (turn % 50 == 0)
                {
                    memory.Add((turn, GC.GetTotalMemory(false) / 1048576.0, Process.GetCurrentProcess().WorkingSet64 / 1048576.0));
                }
            }

            // Anything lost: every message sent has its turn and a reply after it, on screen and in the store.
            var learnerTurns = quest.Turns.OfType<UserTurn>().Select(t => t.Phrase).ToList();
            // The turn number makes each message unique, so an exact match cannot be satisfied by
            // another turn.
            foreach (var message in sent)
            {
                if (!learnerTurns.Contains(message))
                {
                    lost.Add("the learner's \"" + message + "\" is not in the conversation");
                }
            }

            // Compares the number of turns, not their text. Null means that nothing was stored and
            // is reported as "no turns".
            var stored = UserSettings.LoadQuestProgress(quest.Setting.QuestID);
            if (stored is null || stored.Turns.Count != quest.Turns.Count)
            {
                lost.Add($"the stored conversation has {stored?.Turns.Count.ToString(CultureInfo.InvariantCulture) ?? "no"} turns, the screen {quest.Turns.Count}");
            }

            // After a full loop the counter stands one past the end, 501 for 500 turns, and Min
            // brings it back. After a break it is the turn that failed.
            var turnsDone = Math.Min(turn, turns);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Soak: {0} learner turns in the game window against the OpenAI fake, a hostile reply every tenth, {1:0.0} min", turnsDone, watch.Elapsed.TotalMinutes));
            output.WriteLine("turn | managed heap MiB | resident MiB");
            foreach (var (at, managed, resident) in memory)
            {
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} | {1:0.0} | {2:0.0}", at, managed, resident));
            }

            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames: {0:N0}; wall ms median {1:0.00}, 99th {2:0.00}, worst {3:0.0}; main-thread CPU ms median {4:0.00}, 99th {5:0.00}, worst {6:0.0}",
                frames.Count, Percentile(frames, 0.5), Percentile(frames, 0.99), frames.Max(), Percentile(frameCpu, 0.5), Percentile(frameCpu, 0.99), frameCpu.Max()));
            foreach (var (name, count) in faultsShown.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, name.Contains("answered anyway", StringComparison.Ordinal)
                    ? "fault \"{0}\": {1} times" : "fault \"{0}\": {1} times told on screen, then \"Send again\" got the reply", name, count));
            }

            foreach (var problem in faultsNotShown.Concat(lost))
            {
                output.WriteLine("LOST OR DEAD: " + problem);
            }

            output.WriteLine(faultsNotShown.Count + lost.Count == 0 ? "nothing lost, no dead button" : "problems found");
            return faultsNotShown.Count + lost.Count == 0 ? 0 : 1;
        }
        catch (TimeoutException e)
        {
            output.WriteLine("STUCK: " + e.Message);
            return 1;
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
            // Bounded, so that a stream the fake still holds open cannot keep the run from ending.
            fake.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            // A folder that cannot be deleted must not replace the result of the run, so an
            // IOException is ignored.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Returns the game with the objective popup clicked away and the opening line shown, ready for
    /// the first message; the caller disposes it. The steps between the stages let the window take
    /// in what was just set, so their order matters.
    /// </summary>
    private static ParleyGame Open(FakeOpenAI fake, string folder, out Quest quest, out GameView view)
    {
        var content = FindContent();
        Scene.StartNew();
        // Set before the game is created, so that what the run saves goes to the temporary folder.
        GamePlatform.UseDataFolder(folder);
        var game = new ParleyGame(new StartupOptions { Width = 1280, Height = 800, ScreensOnly = true }) { UseDevices = false };
        game.Step();
        game.Step();
        var settings = new ServiceSettings();
        settings.OpenAI.BaseUrl = fake.BaseAddress;
        settings.OpenAI.ApiKeyRelease = "fake-soak-key";
        settings.OpenAI.ApiKeyDev = "fake-soak-key";
        // Short limits, so a reply that never comes fails in seconds (the settings file can set the same).
        settings.Http.FirstByteTimeoutSeconds = 3;
        settings.Http.StreamIdleTimeoutSeconds = 3;
        settings.Http.RequestTimeoutSeconds = 15;
        // Must precede the Instance reads below: a service that takes its settings when it is
        // created then finds the fake's address and the short limits. Those reads are made for
        // their effect alone, and their values are dropped.
        ServiceSettings.Current = settings;
        TTSSettings.Reset();
        EventManager.ClearAllSubscribers();
        UserSettings.SaveNickName("Ann");
        GameScreen.Register(game.Host);
        _ = UIManager.Instance;
        _ = PopupManager.Instance;
        _ = AudioService.Instance;
        _ = LLMService.Instance;
        _ = TTSService.Instance;
        _ = STTServiceOpenAI.Instance;
        game.Step();
        game.Step();
        PopupManager.Instance!.HideNarratorPopup();
        game.Step();

        var load = new ContentCatalogue(content).LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!;
        var setting = load.Task.GetAwaiter().GetResult().Select(a => a.Asset).First(q => q.Characters.Count > 0);
        // A new ID each run, "soak-" and eight hex digits, ties the stored progress to this
        // conversation; Run loads it back under the same ID.
        setting.QuestID = "soak-" + Guid.NewGuid().ToString("N")[..8];
        quest = new Quest(setting);
        UIManager.Instance!.ShowGameView(quest);
        view = game.Host.Graph.GetView<GameView>(NodeNames.Game)!;
        var limit = Stopwatch.StartNew();
        // The pattern covers both a popup that does not exist yet and one that is not shown.
        while (PopupManager.Instance?.ObjectivePopup is not { IsShown: true } && limit.Elapsed.TotalSeconds < 60)
        {
            game.Step();
        }

        var button = PopupManager.Instance!.ObjectivePopup!.Buttons[0];
        game.Step();
        var rect = button.ScreenRect;
        game.Injector.Click(new Vector2(rect.Center.X, rect.Center.Y));
        var q = quest;
        var v = view;
        limit.Restart();
        // Waits for exactly one turn with its line completed, so that the first message does not
        // come in the middle of the opening line. The short sleep leaves time for background work
        // between steps.
        while (!(q.Turns.Count == 1 && v.CurrentLine.IsCompleted) && limit.Elapsed.TotalSeconds < 60)
        {
            game.Step();
            Thread.Sleep(10);
        }

        return game;
    }

    /// <summary>
    /// Filled by native code, so the order and the 64-bit width of the two fields must match the C
    /// library's timespec.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Processor time of the calling thread in milliseconds: 2 s and 500,000,000 ns give 2,500.
    /// Only differences between two readings on the same thread mean anything.
    /// </summary>
    private static double ThreadCpuMs()
    {
        ClockGetTime(3, out var time);
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    /// <summary>
    /// Climbs from the program's folder to the first parent that holds content/records. If none
    /// does, the path falls back to "content" under the working directory.
    /// </summary>
    private static string FindContent()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !Directory.Exists(Path.Combine(folder.FullName, "content", "records")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder?.FullName ?? ".", "content");
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, so the caller's list keeps its order. Five values
    /// at 0.5 give ceil(2.5) - 1 = 2, the middle one; ten at 0.99 give index 9, the largest. An
    /// empty list gives 0, and the clamp covers p = 0, where the index would be -1.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Reads the argument right after the name. A missing name, a name in last place or a value
    /// that is not an integer gives the fallback, so "--turns abc" runs 500 turns.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
    }
}
