/*
 * Plays a scripted conversation in the game window and sets the delay to the first voiced sentence
 * against the least the fake's timings allow. Run turns the options into timings, opens one
 * Session, and for each reply length builds the answer, works out its floor and calls Measure once
 * per run. A Session must have opened the quest and let the opening line finish before Measure is
 * called, and measures go one after another because they share its timestamp fields. Those fields
 * are filled by the fake's token callback, by game events and by the frame loop, all in Stopwatch
 * ticks, so they can be subtracted.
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

namespace Parley.Benchmarks.Latency;

/// <summary>
/// Send → first audible sentence, measured in the real game window against the loopback OpenAI fake answering
/// at set timings, for replies of 1, 3 and 6 sentences, beside the floor those timings allow: the first
/// token, the tokens up to the first sentence's end, and voicing that sentence. Also how long after its first
/// sentence is complete in the stream that sentence is on screen. Needs a display (Xvfb will do) and, for the
/// audio to start for real, a sound server; without one the voice is decoded whole and the start is when
/// it would have been heard.
/// </summary>
public static class LatencyMeasurement
{
    public const string Usage =
        "--measure-latency [--runs N] [--first-token MS] [--tokens-per-second N] [--speech-base MS] [--speech-per-word MS]";

    private const double FrameSeconds = 1.0 / 30;
    /// <summary>
    /// The median may be up to 15% above the floor: with a floor of 1000 ms, 1150 ms still passes.
    /// </summary>
    private const double RatioGoal = 1.15;
    /// <summary>
    /// Held against the slowest reply, not the median, so one late frame is enough to miss it.
    /// </summary>
    private const double TextGoalMilliseconds = 50;

    /// <summary>
    /// Order matters: each reply begins with the first sentence, and Floor and DecidingIndex search
    /// for it. Reply puts the text into JSON unescaped, so a sentence must hold no double quote or
    /// backslash.
    /// </summary>
    private static readonly string[] Pool =
    [
        "Oh, hi there, welcome to the team!",
        "I'm Lena from the design group.",
        "We sit together by the big window.",
        "The coffee machine is on the left.",
        "Lunch is usually around half past twelve.",
        "Tell me if you need anything at all.",
    ];

    /// <summary>
    /// Returns 0 when each reply length meets the ratio goal and the slowest text delay meets its
    /// goal, otherwise 1.
    /// </summary>
    public static int Run(string[] args)
    {
        // At least one run is needed, since the median and the spread index into the list of
        // results.
        var runs = Option(args, "--runs", 7);
        // An option left out keeps its value from this preset, and so does whatever has no option,
        // such as the characters per token.
        var realistic = FakeTimings.Realistic;
        var timings = realistic with
        {
            FirstToken = TimeSpan.FromMilliseconds(Option(args, "--first-token", realistic.FirstToken.TotalMilliseconds)),
            TokensPerSecond = Option(args, "--tokens-per-second", realistic.TokensPerSecond),
            SpeechBase = TimeSpan.FromMilliseconds(Option(args, "--speech-base", realistic.SpeechBase.TotalMilliseconds)),
            SpeechPerWord = TimeSpan.FromMilliseconds(Option(args, "--speech-per-word", realistic.SpeechPerWord.TotalMilliseconds)),
        };

        // The game's log goes to the console; only the figures are printed here.
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        using var session = Session.Start(timings);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Send -> first audio in the game window; fake: first token {0:0} ms, {1:0} tokens/s ({2} characters a token), speech {3:0} ms + {4:0} ms a word; {5} runs each",
            timings.FirstToken.TotalMilliseconds, timings.TokensPerSecond, timings.CharactersPerToken,
            timings.SpeechBase.TotalMilliseconds, timings.SpeechPerWord.TotalMilliseconds, runs));
        output.WriteLine("sentences | floor ms | median ms | spread (min-max) ms | ratio | goal <= 1.15");
        var allMet = true;
        var textDelays = new List<double>();
        // The floor is the same for all three lengths, as they share the first sentence. A ratio
        // that grows with the count therefore means the game waits for more than that sentence.
        foreach (var count in new[] { 1, 3, 6 })
        {
            var content = Reply(count);
            var floor = Floor(timings, content).TotalMilliseconds;
            var measured = new List<double>();
            for (var run = 0; run < runs; run++)
            {
                var (audio, text) = session.Measure(content);
                measured.Add(audio);
                textDelays.Add(text);
            }

            // Median needs ascending order, and the first and last entries then serve as minimum
            // and maximum.
            measured.Sort();
            var median = Median(measured);
            var ratio = median / floor;
            allMet &= ratio <= RatioGoal;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,9} | {1,8:0} | {2,9:0} | {3,19} | {4,5:0.00} | {5}",
                count, floor, median, measured[0].ToString("0", CultureInfo.InvariantCulture) + "-" + measured[^1].ToString("0", CultureInfo.InvariantCulture),
                ratio, ratio <= RatioGoal ? "met" : "missed"));
        }

        // Delays from all three lengths are pooled, 21 of them with the default 7 runs.
        textDelays.Sort();
        var textMedian = Median(textDelays);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "First sentence on screen (frame drawn) after the fake sent what completes it: median {0:0} ms, spread {1:0}-{2:0} ms over {3} replies; goal <= {4:0} ms: {5}",
            textMedian, textDelays[0], textDelays[^1], textDelays.Count, TextGoalMilliseconds, textDelays[^1] <= TextGoalMilliseconds ? "met" : "missed"));
        return allMet && textDelays[^1] <= TextGoalMilliseconds ? 0 : 1;
    }

    /// <summary>The character's answer: the first <paramref name="count"/> sentences of the pool.</summary>
    public static string Reply(int count) => "{\"phrase\":\"" + string.Join(" ", Pool.Take(count)) + "\",\"mood\":\"Happy\"}";

    /// <summary>The earliest the first sentence can be heard: its last token arrives, then it is voiced.</summary>
    public static TimeSpan Floor(FakeTimings timings, string content)
    {
        // Index of the sentence's last character. The JSON opening takes 11 characters and the
        // sentence 34, so this is 11 + 34 - 1 = 44.
        var end = content.IndexOf(Pool[0], StringComparison.Ordinal) + Pool[0].Length - 1;
        return timings.TokenArrival(end) + timings.SpeechTime(Pool[0]);
    }

    /// <summary>
    /// Where the stream makes the first sentence certainly complete: the start of the next sentence, or the
    /// phrase's closing quote when there is no next one.
    /// </summary>
    public static int DecidingIndex(string content)
    {
        var end = content.IndexOf(Pool[0], StringComparison.Ordinal) + Pool[0].Length - 1;
        // With one sentence, index 45 is the closing quote and is returned. With more, 45 is only
        // a space, so the answer is 46, the first letter of the next sentence.
        return content[end + 1] == '"' ? end + 1 : end + 2;
    }

    /// <summary>
    /// Expects a sorted, non-empty list: 7 values give the one at index 3, 4 values the mean of
    /// those at 1 and 2.
    /// </summary>
    private static double Median(List<double> sorted)
        => sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>
    /// A name that is missing, stands last or is followed by something unparsable gives the
    /// fallback. The invariant culture makes "0.5" read alike on each machine.
    /// </summary>
    private static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    /// <summary>
    /// The cast of the fallback selects the double overload; without it the method would call
    /// itself endlessly. Fractions are cut off, so 7.9 becomes 7.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) => (int)Option(args, name, (double)fallback);

    /// <summary>The game window with a quest's conversation open, talking to the timed fake.</summary>
    private sealed class Session : IDisposable
    {
        private readonly FakeOpenAI m_Fake;
        /// <summary>
        /// Not readonly, because the fake's handlers need a session to capture before the game
        /// exists; Open fills it in.
        /// </summary>
        private ParleyGame m_Game;
        private readonly string m_Folder;
        /// <summary>
        /// Filled by Measure and emptied by the fake's chat handler, which may run on another
        /// thread.
        /// </summary>
        private readonly ConcurrentQueue<string> m_Replies = new();
        private GameView m_View = null!;
        /// <summary>
        /// As with the two stamps below, 0 means "not happened yet", and Measure resets it before
        /// sending.
        /// </summary>
        private long m_SentAt;
        private long m_FirstAudioAt;
        private long m_CompleteInStreamAt;
        /// <summary>
        /// Called by Frame after each step while a measurement runs, otherwise null. Its return
        /// value is not used.
        /// </summary>
        private Func<bool>? m_AfterStep;
        private bool m_Disposed;

        private Session(FakeOpenAI fake, ParleyGame game, string folder)
        {
            m_Fake = fake;
            m_Game = game;
            m_Folder = folder;
        }

        public static Session Start(FakeTimings timings)
        {
            var fake = FakeOpenAI.StartAsync().GetAwaiter().GetResult();
            fake.UseDefaultScript();
            var content = FindContent();
            var voice = Path.Combine(content, "audio", "SampleVoices", "alloy.mp3");
            var mp3 = File.Exists(voice) ? File.ReadAllBytes(voice) : FakeAudio.Mp3;
            var session = new Session(fake, null!, Path.Combine(Path.GetTempPath(), "parley-latency-" + Guid.NewGuid().ToString("N")));
            fake.Server.SetFallback(FakeOpenAI.ChatPath, request =>
            {
                // Classification requests get a fixed answer and leave the queue alone; otherwise
                // one could use up the reply meant for the measured message.
                if (request.BodyText.Contains("Classify if the sentence", StringComparison.Ordinal))
                {
                    return timings.Stream("{\"action\":\"none\",\"confidence\":\"0\"}");
                }

                // The queue is empty when the opening line is requested, so that line gets the
                // one-sentence reply.
                var reply = session.m_Replies.TryDequeue(out var next) ? next : Reply(1);
                var deciding = timings.TokenOf(DecidingIndex(reply));
                return timings.Stream(reply, token =>
                {
                    if (token == deciding)
                    {
                        // Writes only while the field is 0, so the first stamp after a reset
                        // stands.
                        Interlocked.CompareExchange(ref session.m_CompleteInStreamAt, Stopwatch.GetTimestamp(), 0);
                    }
                });
            });
            fake.Server.SetFallback(FakeOpenAI.SpeechPath, request => timings.Speech(request, mp3));
            return session.Open(fake, content);
        }

        private Session Open(FakeOpenAI fake, string content)
        {
            Directory.CreateDirectory(m_Folder);
            Scene.StartNew();
            GamePlatform.UseDataFolder(m_Folder);
            var game = new ParleyGame(new StartupOptions { Width = 1280, Height = 800, ScreensOnly = true }) { UseDevices = false };
            m_Game = game;
            var session = this;
            game.Step();
            game.Step();
            var settings = new ServiceSettings();
            settings.OpenAI.BaseUrl = fake.BaseAddress;
            settings.OpenAI.ApiKeyRelease = "fake-measuring-key";
            settings.OpenAI.ApiKeyDev = "fake-measuring-key";
            ServiceSettings.Current = settings;
            TTSSettings.Reset();
            // Must come before the services are touched and before the handler below is added, or
            // their subscriptions would be dropped too.
            EventManager.ClearAllSubscribers();
            UserSettings.SaveNickName("Ann");
            GameScreen.Register(game.Host);
            // These values are discarded: the properties are read for what reading them sets off,
            // once the settings already point at the fake.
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
            // A new ID for each session keeps it apart from anything stored under the quest's own
            // ID.
            setting.QuestID = "latency-" + Guid.NewGuid().ToString("N")[..8];
            var quest = new Quest(setting);
            UIManager.Instance!.ShowGameView(quest);
            session.m_View = game.Host.Graph.GetView<GameView>(NodeNames.Game)!;
            // An empty message leaves the stamp as it was.
            EventManager.OnUserMessage += (message, _) => session.m_SentAt = message.Length > 0 ? Stopwatch.GetTimestamp() : session.m_SentAt;
            AudioService.Instance!.VoiceStarted += path =>
            {
                // Only the first file ending in "-0.mp3" since the reset counts; "-1.mp3" or
                // "-10.mp3" does not match.
                if (session.m_FirstAudioAt == 0 && path.EndsWith("-0.mp3", StringComparison.Ordinal))
                {
                    session.m_FirstAudioAt = Stopwatch.GetTimestamp();
                }
            };

            // Closing the objective popup asks for the opening line; it is not measured.
            session.StepUntil(() => PopupManager.Instance?.ObjectivePopup is { IsShown: true }, "the objective popup");
            session.Tap(PopupManager.Instance!.ObjectivePopup!.Buttons[0]);
            session.StepUntil(() => quest.Turns.Count == 1 && session.m_View.CurrentLine.IsCompleted, "the opening line");
            return session;
        }

        /// <summary>Sends a message answered by <paramref name="reply"/>; Send → first audio and first sentence → on screen, in ms.</summary>
        public (double Audio, double Text) Measure(string reply)
        {
            // Queued before the message is typed, so the chat handler finds it when the request
            // arrives.
            m_Replies.Enqueue(reply);
            m_SentAt = 0;
            m_FirstAudioAt = 0;
            Interlocked.Exchange(ref m_CompleteInStreamAt, 0);
            var shownBefore = m_View.FirstTextShownAt;
            long drawnAt = 0;

            // Read right after each frame: the frame that put the sentence in the bubble has drawn it.
            m_AfterStep = () =>
            {
                // The view still holds the previous reply's stamp at first, so the value must have
                // changed and also be later than the send.
                if (drawnAt == 0 && m_SentAt != 0 && m_View.FirstTextShownAt != shownBefore && m_View.FirstTextShownAt > m_SentAt)
                {
                    drawnAt = Stopwatch.GetTimestamp();
                }

                return true;
            };
            Tap(m_View.PlayerBubble.Content);
            m_Game.Injector.Type("Thanks, nice to meet you.").Key(Keys.Enter);
            // Also waits for the reply to end, so the next measurement does not begin in the
            // middle of this one.
            StepUntil(() => m_FirstAudioAt != 0 && drawnAt != 0 && !m_View.IsAwaitingReply, "the reply's first sentence to play");
            m_AfterStep = null;
            var audio = Stopwatch.GetElapsedTime(m_SentAt, m_FirstAudioAt).TotalMilliseconds;
            var text = Stopwatch.GetElapsedTime(Interlocked.Read(ref m_CompleteInStreamAt), drawnAt).TotalMilliseconds;
            return (audio, text);
        }

        private void Tap(Parley.Desktop.UI.Core.Widget widget)
        {
            // One step first, so the widget's rectangle is read from an up-to-date frame.
            m_Game.Step();
            var rect = widget.ScreenRect;
            m_Game.Injector.Click(new Vector2(rect.Center.X, rect.Center.Y));
            var guard = 0;
            // Runs frames until the click is used up, but at most 100, about 3.3 seconds.
            while (!m_Game.Injector.IsIdle && guard++ < 100)
            {
                Frame();
            }
        }

        /// <summary>Frames at the game's 30 a second, in real time, until <paramref name="condition"/> holds.</summary>
        private void StepUntil(Func<bool> condition, string what)
        {
            var limit = Stopwatch.StartNew();
            while (!condition())
            {
                // The limit is checked between frames, so a step that blocks is not interrupted.
                if (limit.Elapsed.TotalSeconds > 60)
                {
                    throw new TimeoutException("Timed out waiting for " + what);
                }

                Frame();
            }
        }

        private void Frame()
        {
            var start = Stopwatch.GetTimestamp();
            m_Game.Step();
            // Runs before the sleep, so the pause is not counted in the drawing time.
            m_AfterStep?.Invoke();
            // A step of 10 ms leaves about 23 ms to sleep; one longer than 33 ms leaves none, and
            // the lost time is not made up.
            var rest = FrameSeconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (rest > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
        }

        /// <summary>
        /// Climbs from the program's folder to the first parent holding content/records; if none
        /// does, "content" under the current directory is used.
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

        public void Dispose()
        {
            if (m_Disposed)
            {
                return;
            }

            m_Disposed = true;
            // The game goes first, as it is the fake's client and works in the folder deleted
            // last.
            m_Game?.Dispose();

            // The game's connections stay open (keep-alive); the fake is not waited for longer than a moment.
            m_Fake.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            // A folder that cannot be deleted because of an I/O error is left behind rather than
            // failing a finished measurement.
            try
            {
                Directory.Delete(m_Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
