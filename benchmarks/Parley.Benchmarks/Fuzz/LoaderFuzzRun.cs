/*
 * Feeds damaged texts to the game's loaders until the time is up, then reports what went wrong.
 * Run takes turns between the store loaders listed by StoreLoaders and a ContentTarget, and passes
 * each input through Try, which counts it, times it and groups faults under a short key. A loader
 * step writes its text to the store and loads it back, returning a fault as text. The static
 * s_LastInput carries the current input to Try, which needs it when a loader throws before it can
 * return anything. Stores and copied records live in a temporary folder that is removed at the
 * end.
 */
using System.Diagnostics;
using System.Globalization;
using CsCheck;
using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.Game.Content;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Review;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Notifications;

namespace Parley.Benchmarks.Fuzz;

/// <summary>
/// A fuzz run over every stored record's loader and the content loader: random damage (<see cref="HostileText"/>)
/// to real stored texts and authored record files, for a set time. A fault is an exception out of a loader, a load
/// slower than <see cref="SlowLoad"/>, a loaded record with a member the game does not expect to be null, or a list
/// that lost a readable item because another was bad. Prints inputs tried and faults found; exit code 1 on any fault.
/// </summary>
public static class LoaderFuzzRun
{
    public const string Usage = "--fuzz-loaders [--minutes M] [--seed N]";

    /// <summary>
    /// Compared in Try with the time of the whole step, so drawing the damage and writing it count
    /// as well as the load.
    /// </summary>
    private static readonly TimeSpan SlowLoad = TimeSpan.FromSeconds(2);

    public static int Run(string[] args)
    {
        var minutes = Option(args, "--minutes", 10.0);
        var seed = (ulong)Option(args, "--seed", 20270103.0);
        // The real writers are kept aside because the console is silenced during the run; the
        // report goes straight to this one, free of anything the loaded code prints.
        var output = Console.Out;
        var errors = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        Log.Reset();
        var folder = Directory.CreateTempSubdirectory("parley-fuzz-").FullName;
        // Keyed by the short fault text from Try; each entry holds how often the fault occurred
        // and the first example of it.
        var faults = new Dictionary<string, (int Count, string Example)>();
        var tried = new SortedDictionary<string, long>(StringComparer.Ordinal);
        var slowest = new Dictionary<string, double>();
        try
        {
            Scene.StartNew();
            // Must come before the first store access, so that the damaged texts are written under
            // the temporary folder.
            GamePlatform.UseDataFolder(Path.Combine(folder, "data"));
            var loaders = StoreLoaders();
            var content = new ContentTarget(Path.Combine(folder, "content"));
            var pcg = new PCG((uint)seed);
            var watch = Stopwatch.StartNew();
            var budget = TimeSpan.FromMinutes(minutes);
            var round = 0L;
            // The time is checked between inputs, so the last one may run past the budget. With
            // zero minutes nothing is tried and the exit code is 0.
            while (watch.Elapsed < budget)
            {
                round++;
                // Three store loads to one content load: a content load reads a hundred files.
                if (round % 4 == 0)
                {
                    Try("content", tried, slowest, faults, () => content.Fuzz(pcg));
                    continue;
                }

                // The 14 loaders take turns by round number. Those at odd indexes come up every 14
                // rounds, those at even ones every 28, because every other turn of theirs falls on
                // a round divisible by 4 and goes to the content: index 0 is tried in rounds 14
                // and 42, but not in 28.
                var loader = loaders[(int)(round % loaders.Count)];
                var salvage = loader.Items is not null && round % 8 == 1;
                // The added suffix gives these inputs a row and fault keys of their own in the
                // report.
                Try(loader.Name + (salvage ? " (one bad item)" : string.Empty), tried, slowest, faults, () =>
                {
                    if (salvage)
                    {
                        var (text, _) = HostileText.OneBadItemAmong(loader.Items!).Draw(pcg);
                        s_LastInput = text;
                        loader.Write(text);
                        var kept = loader.Load();
                        // Passing takes an integer count no lower than the number of good items. A
                        // higher count is accepted, as the odd item may itself be readable; a
                        // fault text or null fails.
                        if (kept is not int count || count < loader.Items!.Count)
                        {
                            return $"a list of {loader.Items!.Count} good items and one bad kept {kept}: {Clip(text)}";
                        }

                        return null;
                    }

                    var damaged = HostileText.Damaged(loader.Seed).Draw(pcg);
                    s_LastInput = damaged;
                    loader.Write(damaged);
                    var result = loader.Load();
                    // Text from a loader describes a fault. A count or null means that the load
                    // passed.
                    return result as string is { } problem ? problem + ": " + Clip(damaged) : null;
                });

                if (round % 5000 == 0)
                {
                    // Backups pile up to their cap; a fresh store keeps the run's own writes small.
                    GamePlatform.UseDataFolder(Path.Combine(folder, "data" + round));
                }
            }

            var total = tried.Values.Sum();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Fuzz run of the stored records' loaders and the content loader: {0:0.#} min, seed {1}, {2:N0} inputs, {3} distinct faults",
                watch.Elapsed.TotalMinutes, seed, total, faults.Count));
            output.WriteLine("loader | inputs | slowest load ms");
            foreach (var (name, count) in tried)
            {
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} | {1:N0} | {2:0.0}", name, count, slowest.GetValueOrDefault(name)));
            }

            // Most frequent fault first, each with its first example.
            foreach (var (fault, (count, example)) in faults.OrderByDescending(f => f.Value.Count))
            {
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "FAULT x{0}: {1}\n  e.g. {2}", count, fault, example));
            }

            return faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            // Restored in the finally block, so the caller gets its console back even when the
            // setup or a round throws.
            Console.SetOut(output);
            Console.SetError(errors);
            try
            {
                // The linked folders in the content copy are removed as links and their targets
                // stay. An IOException is swallowed, so a folder that cannot be deleted does not
                // change the result of the run; other exceptions still get out.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Set just before each write. An exception's message need not contain the text that caused it,
    /// so Try takes it from here.
    /// </summary>
    private static string s_LastInput = string.Empty;

    /// <summary>
    /// Runs one input and records its outcome. Any exception from the step is caught and counted as
    /// a fault, so one bad load does not stop the run.
    /// </summary>
    private static void Try(string name, SortedDictionary<string, long> tried, Dictionary<string, double> slowest, Dictionary<string, (int, string)> faults, Func<string?> input)
    {
        tried[name] = tried.GetValueOrDefault(name) + 1;
        var watch = Stopwatch.StartNew();
        string? fault;
        string example;
        try
        {
            fault = input();
            example = fault ?? string.Empty;
            if (fault is not null)
            {
                // The text up to the first colon becomes the key and the clipped input after it is
                // left out, so equal faults on different inputs add up: "a journey without ID:
                // {..." becomes "journey-: a journey without ID". A new fault text should
                // therefore have no colon before its fixed part ends.
                fault = name + ": " + fault.Split(':')[0];
            }
        }
        catch (Exception e)
        {
            // Looks for the innermost stack frame in the game's own code, so an exception thrown
            // inside a library is grouped by the game method that led to it. If there is no such
            // frame, the names after "at" stay empty.
            var frame = new StackTrace(e).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Parley.Core", StringComparison.Ordinal) == true);
            fault = $"{name}: {e.GetType().Name} at {frame?.GetMethod()?.DeclaringType?.Name}.{frame?.GetMethod()?.Name}";
            example = Clip(e.Message) + " | input: " + Clip(s_LastInput);
        }

        var elapsed = watch.Elapsed.TotalMilliseconds;
        slowest[name] = Math.Max(slowest.GetValueOrDefault(name), elapsed);
        // Slowness is reported when nothing else went wrong, so one input adds at most one fault.
        if (fault is null && elapsed > SlowLoad.TotalMilliseconds)
        {
            fault = name + ": a load took more than " + SlowLoad.TotalSeconds + " s";
            example = elapsed.ToString("0", CultureInfo.InvariantCulture) + " ms";
        }

        if (fault is not null)
        {
            // A known fault raises its count and keeps the first example.
            faults[fault] = faults.TryGetValue(fault, out var seen) ? (seen.Item1 + 1, seen.Item2) : (1, example);
        }
    }

    /// <summary>One stored record: how its text is written, its loader (the text of a fault, the count of a list, or null), a sound text to damage.</summary>
    private sealed record StoreLoader(string Name, string Seed, Action<string> Write, Func<object?> Load, IReadOnlyList<string>? Items = null);

    /// <summary>
    /// Makes a sound text for each record by serialising real objects, so damage starts from the
    /// stored form and not from a handwritten guess at it. The local functions load a record back
    /// and look for members that later code would trip over.
    /// </summary>
    private static List<StoreLoader> StoreLoaders()
    {
        // Asked for on each use and not held, because UseDataFolder can change which store is
        // current.
        var store = () => GamePlatform.Store;
        // For records that are not lists: no items are passed, so they get general damage and no
        // inserted bad item.
        StoreLoader Text(string name, string key, string seed, Func<object?> load) => new(name, seed, text => store().SetString(key, text), load);

        // Serialised one by one, so the same strings can be joined into the seed and also serve as
        // the good items around a bad one.
        var words = Enumerable.Range(0, 5).Select(i => JsonConvert.SerializeObject(new WordDefinition
        {
            Word = "word" + i, Meaning = "a meaning", Phonetics = new Phonetics { Text = "/w/", Audio = "" }, PartOfSpeech = "noun",
            Phrases = ["a phrase"], Mistakes = ["a mistake"], FunFact = "a fact",
        })).ToList();
        var phrases = Enumerable.Range(0, 5).Select(i => JsonConvert.SerializeObject(new EnglishPhraseDTO { phrase = "Phrase " + i + ".", phonetics = "p", meaning = "m", extra = "e" })).ToList();
        var pending = new[] { "word-reminder", "quest-call" }.Select(id => JsonConvert.SerializeObject(new PendingNotification
        {
            Id = id, Title = "t", Body = "b", Time = new DateTime(2027, 1, 4, 8, 0, 0), Subject = "s", Scheduler = "at queue", Handle = "12",
        })).ToList();
        var progress = JsonConvert.SerializeObject(new QuestProgressRecord
        {
            QuestID = "q1", Percentage = 40, Attempts = [1, 0, 2],
            Turns = [new QuestProgressRecord.StoredTurn { Speaker = "Maya", Phrase = "Hello!", Mood = CharacterMood.Happy }, new QuestProgressRecord.StoredTurn { Phrase = "Hi." }],
        });
        // One card with a review history and one with zero repetitions and interval, so that both
        // states get damaged.
        var schedule = JsonConvert.SerializeObject(new Dictionary<string, ReviewCardState>
        {
            ["word:tea"] = new() { Repetitions = 2, IntervalDays = 6, Easiness = 2.5 },
            ["phrase:Hi."] = new() { Repetitions = 0, IntervalDays = 0 },
        });
        var journey = RecordJson.Serialize(new JourneyState { JourneyID = "j1", IsFavorite = true, LastUpdate = new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local) });
        var quest = RecordJson.Serialize(new QuestState { QuestID = "q1", Status = QuestStatus.QuestProgress, LastUpdate = new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local) });
        var usage = RecordJson.Serialize(new UserUsage());
        // The log is plain lines and not JSON: five formatted entries joined by line breaks.
        var log = string.Join("\n", Enumerable.Range(0, 5).Select(i => ReviewLog.Format(new ReviewLogEntry("word:w" + i, new DateTime(2026, 12, 1 + i), ReviewGrade.Good, i))));

        // Returns text for a fault, otherwise the number of words loaded, or null when there is no
        // list. The count is what the test with one bad item compares.
        object? Words()
        {
            var list = UserSettings.LoadVocabs();
            if (list?.FirstOrDefault(w => w is null || w.Word is null || w.Phrases is null || w.Mistakes is null || w.Phrases.Contains(null!) || w.Mistakes.Contains(null!)) is { } odd)
            {
                return "a loaded word with a null member (" + (odd?.Word ?? "null") + ")";
            }

            // What "My words" and the saved word's screen do with it.
            var shown = new Parley.Core.Game.Words.SavedItemsList(list ?? [], UserSettings.LoadPhrases() ?? []);
            shown.OrderBy(Parley.Core.Game.Words.SavedOrder.AToZ);
            shown.Search("a");
            // ToList forces the lazy query to run, so an exception from formatting or colouring a
            // word surfaces here.
            _ = shown.Words.Select(w => Parley.Core.Game.Words.WordLooks.Capitalised(w.Meaning) + Parley.Core.Game.Words.WordLooks.VocabColor(w.PartOfSpeech)).ToList();
            return list?.Count;
        }

        object? Phrases()
        {
            var list = UserSettings.LoadPhrases();
            if (list?.FirstOrDefault(p => p is null || p.phrase is null) is { } odd)
            {
                return "a loaded phrase with a null text";
            }

            _ = list?.Select(p => Parley.Core.Game.Words.WordLooks.PhraseColor(p.phrase)).ToList();
            return list?.Count;
        }

        object? Progress()
        {
            var record = UserSettings.LoadQuestProgress("q1");
            // No record at all is accepted, since damage may leave nothing readable; a record that
            // does load must have both lists, and turns with a speaker and a phrase.
            if (record is not null && (record.Turns is null || record.Attempts is null || record.Turns.Any(t => t is null || t.Phrase is null || t.Speaker is null)))
            {
                return "a loaded conversation with a null list or turn";
            }

            return null;
        }

        object? Schedule()
        {
            // Cards are read leniently and repaired before use: what a review uses must be finite and in range.
            foreach (var (key, card) in UserSettings.LoadReviewSchedule())
            {
                // A null card gives a null result, which the check below reports. The first bad
                // card ends the check, and an empty schedule passes.
                var used = card?.Repaired(DateTime.Now, out _);
                if (key is null || used is null || !double.IsFinite(used.Easiness) || !double.IsFinite(used.Stability) || used.IntervalDays < 0)
                {
                    return "a review card that is null, or not finite once repaired";
                }
            }

            return null;
        }

        // The position in this list decides which rounds a loader gets. An entry that returns a
        // number, such as the score or the power, is judged by exceptions and time alone.
        return
        [
            new("Vocabs", "[" + string.Join(",", words) + "]", text => store().SetString(UserSettings.kVocabs, text), Words, words),
            new("Phrases", "[" + string.Join(",", phrases) + "]", text => store().SetString(UserSettings.kPhrases, text), Phrases, phrases),
            new("ScheduledNotifications", "[" + string.Join(",", pending) + "]", text => store().SetString(UserSettings.kScheduledNotifications, text),
                () => UserSettings.LoadPendingNotifications().Any(p => p is null || p.Id is null || p.Title is null || p.Body is null) ? "a pending notification with a null member" : null),
            Text("quest-progress", UserSettings.kQuestProgressPrefix + "q1", progress, Progress),
            Text("ReviewSchedule", "ReviewSchedule", schedule, Schedule),
            Text("journey-", UserSettings.kJourneyPrefix + "j1", journey, () => UserSettings.LoadJourneyData("j1") is { JourneyID: null } ? "a journey without ID" : null),
            Text("quest-", UserSettings.kQuestPrefix + "q1", quest, () => UserSettings.LoadQuestData("q1") is { } q && (q.Ranking is null || q.Status is null || q.QuestID != "q1") ? "a quest state with a null member" : null),
            Text("UserUsage", UserSettings.kUserUsage, usage, () =>
            {
                // The results are dropped; these two calls are made to see whether they throw on
                // the damaged text.
                _ = UserSettings.LoadAppLaunchTimes();
                _ = UserSettings.LoadUserActiveHour();
                return UserSettings.LoadAppLaunchTimes() < 0 ? "a negative launch count" : null;
            }),
            Text("ReviewLog", ReviewLog.ChunkPrefix + "0", log, () =>
            {
                // Names chunk 0 as existing, so the log built next reads the damaged chunk. It
                // must be stored before the ReviewLog is made.
                store().SetString(ReviewLog.kChunks, "0");
                var reviews = new ReviewLog(store());
                _ = reviews.ReviewsPerDay();
                return reviews.Entries().Count;
            }),
            Text("XPScore (as text)", UserSettings.kXP, "120", () => UserSettings.LoadXPScore()),
            Text("Power (as text)", UserSettings.kPower, "50", () => UserSettings.LoadPowerValue()),
            Text("NickName", UserSettings.kNickName, "Alex", () => UserSettings.LoadUserInfo().Nickname is null ? "a null nickname" : null),
            Text("EnglishProficiency", UserSettings.kEnglishProficiency, EnglishProficiency.Default,
                () => EnglishProficiency.All.Contains(UserSettings.LoadEnglishProficiency()) ? null : "a proficiency that is none of the known ones"),
            Text("DesiredRetention", "DesiredRetention", "0.9", () => double.IsFinite(UserSettings.LoadDesiredRetention()) ? null : "a retention that is not finite"),
        ];
    }

    /// <summary>A copy of the authored content whose record files are damaged one at a time and loaded as the game does.</summary>
    private sealed class ContentTarget
    {
        private readonly string m_Root;
        private readonly string[] m_Files;
        /// <summary>
        /// Journeys loaded from the undamaged copy; together with m_Quests this is the baseline
        /// that Fuzz judges a damaged load by.
        /// </summary>
        private readonly int m_Journeys;
        private readonly int m_Quests;

        /// <summary>
        /// Copies the records, links the rest, lists the files and then loads everything once for
        /// the baseline. The load must come last, and before any damage.
        /// </summary>
        public ContentTarget(string root)
        {
            m_Root = root;
            var source = ContentRoot();
            // Records are copied because they get overwritten. The media folders below are only
            // linked, so anything written through those links would land in the source content.
            CopyFolder(Path.Combine(source, "records"), Path.Combine(root, "records"));
            foreach (var other in new[] { "images", "audio", "fonts" })
            {
                if (Directory.Exists(Path.Combine(source, other)))
                {
                    Directory.CreateSymbolicLink(Path.Combine(root, other), Path.Combine(source, other));
                }
            }

            // Sorted by ordinal order, so an index means the same file whatever order the file
            // system lists them in.
            m_Files = Directory.GetFiles(Path.Combine(root, "records"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
            (m_Journeys, m_Quests) = LoadAll();
        }

        /// <summary>
        /// Damages one file, loads the whole content and puts the file back. Losing every journey
        /// or every quest is the fault looked for; losing some is accepted.
        /// </summary>
        public string? Fuzz(PCG pcg)
        {
            var file = m_Files[Gen.Int[0, m_Files.Length - 1].Draw(pcg)];
            var original = File.ReadAllText(file);
            var damaged = HostileText.Damaged(original).Draw(pcg);
            s_LastInput = Path.GetFileName(file) + ": " + damaged;
            // A file holds UTF-8: half a surrogate pair is written as the replacement character, as an editor would.
            File.WriteAllText(file, damaged, new System.Text.UTF8Encoding(false, false));
            try
            {
                // The baseline must be above 1 for a count of zero to be a fault, because a lone
                // journey or quest may rightly go with its damaged file.
                var (journeys, quests) = LoadAll();
                // One damaged file may take out its own record and those that refer to it, never all of them.
                return journeys == 0 && m_Journeys > 1 ? "every journey was left out for one damaged file (" + Path.GetFileName(file) + "): " + Clip(damaged)
                    : quests == 0 && m_Quests > 1 ? "every quest was left out for one damaged file (" + Path.GetFileName(file) + "): " + Clip(damaged)
                    : null;
            }
            finally
            {
                // Runs even when the load throws; otherwise damage would build up and later faults
                // could not be tied to a single file.
                File.WriteAllText(file, original);
            }
        }

        /// <summary>
        /// Counts journeys, then the quests labelled with each journey's ID. A journey that drops
        /// out thus takes its quests out of the total too.
        /// </summary>
        private (int Journeys, int Quests) LoadAll()
        {
            // A new catalogue for each load, so no object from the load before the damage is
            // reused here.
            var catalogue = new ContentCatalogue(m_Root);
            var journeys = catalogue.LoadAssetsAsync<BaseJourneySO>([ResourceManager.JourneySettingLabel])!.Task.GetAwaiter().GetResult();
            var quests = 0;
            foreach (var journey in journeys)
            {
                quests += catalogue.LoadAssetsAsync<QuestSettingSO>([ResourceManager.QuestSettingLabel, journey.Asset.ID])!.Task.GetAwaiter().GetResult().Count;
            }

            return (journeys.Count, quests);
        }

        /// <summary>
        /// Uses the folder named by the environment variable if it has a records folder; if it has
        /// none, the setting is passed over without a message and the search below runs.
        /// </summary>
        private static string ContentRoot()
        {
            if (Environment.GetEnvironmentVariable(Parley.Core.Platform.Content.ContentRoot.EnvironmentVariable) is { Length: > 0 } set && Directory.Exists(Path.Combine(set, "records")))
            {
                return set;
            }

            // Climbs from the program's folder to the root and takes the nearest parent with
            // content/records in it.
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            {
                if (Directory.Exists(Path.Combine(folder.FullName, "content", "records")))
                {
                    return Path.Combine(folder.FullName, "content");
                }
            }

            throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        }

        /// <summary>
        /// Works from the files, so empty folders are not recreated. A file that already exists at
        /// the target makes the copy throw, so the target must be new.
        /// </summary>
        private static void CopyFolder(string from, string to)
        {
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
    }

    /// <summary>
    /// Cuts to 160 characters before escaping line breaks, so each example stays on one line but
    /// can come out slightly longer than that.
    /// </summary>
    private static string Clip(string text) => text.Length <= 160 ? text.Replace("\n", "\\n", StringComparison.Ordinal) : text[..160].Replace("\n", "\\n", StringComparison.Ordinal) + "…";

    /// <summary>
    /// Reads the argument after the name, with a point as the decimal sign. A missing name, a
    /// missing value or one that is no number gives the fallback without a message.
    /// </summary>
    private static double Option(string[] args, string name, double fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
