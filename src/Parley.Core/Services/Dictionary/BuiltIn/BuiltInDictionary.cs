using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;

namespace Parley.Core.Services.Dictionary.BuiltIn;

/// <summary>
/// The built-in English dictionary: WordNet senses with their use counts, the irregular forms of each part of
/// speech, learner's glosses of closed-class words and CMU pronunciations in one read-only SQLite file
/// ("dictionary/english.db" in the content folder, built by tools/dictionary/build.sh or the build). Opened on first
/// use; a missing or unreadable file makes it unavailable, <see cref="Problem"/> says why, and every lookup finds nothing.
/// </summary>
public sealed class BuiltInDictionary : IBuiltInDictionary, IDisposable
{
    public const string RelativePath = "dictionary/english.db";

    /// <summary>Senses shown of one headword in one part of speech.</summary>
    public const int MaxSensesPerGroup = 4;

    /// <summary>At most this many senses in an entry shown (four parts of speech of the form and of its bases); more when more are asked per group.</summary>
    public const int MaxSenses = 24;

    public const string RebuildAdvice = "Rebuild it with tools/dictionary/build.sh (or dotnet build).";

    /// <summary>
    /// Indexed by the pos number in synset, so the order must match the data: 0 is noun, 3 is
    /// adverb.
    /// </summary>
    private static readonly string[] PartsOfSpeech = ["noun", "verb", "adjective", "adverb"];

    /// <summary>
    /// Guards the opening and replacing of s_Shared; lookups use the separate m_Gate of their
    /// instance.
    /// </summary>
    private static readonly object s_SharedGate = new();
    private static BuiltInDictionary? s_Shared;

    private readonly SqliteConnection? m_Connection;
    private readonly object m_Gate = new();
    private readonly Dictionary<string, SqliteCommand> m_Commands = [];
    private DateTime m_FileTime;

    private BuiltInDictionary(SqliteConnection? connection, string problem)
    {
        m_Connection = connection;
        Problem = problem;
    }

    /// <summary>
    /// The game's dictionary, opened on first use. While it is unavailable each use looks at the file again and
    /// opens it once it appears or changes (it may be built meanwhile); a damaged file is not read twice.
    /// </summary>
    public static BuiltInDictionary Shared
    {
        get
        {
            lock (s_SharedGate)
            {
                var path = s_Shared is null || !s_Shared.IsAvailable ? DefaultPath() : null;
                var stamp = path is not null && File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
                if (s_Shared is null || (!s_Shared.IsAvailable && stamp != default && stamp != s_Shared.m_FileTime))
                {
                    s_Shared = Open(path);
                    s_Shared.m_FileTime = stamp;
                }

                return s_Shared;
            }
        }
    }

    public bool IsAvailable => m_Connection is not null;

    /// <summary>Why the dictionary is unavailable, for the learner, with how to rebuild it; empty when it is available.</summary>
    public string Problem { get; }

    public static string? DefaultPath()
    {
        var root = ContentRoot.Find();
        return root is null ? null : Path.Combine(root, RelativePath);
    }

    /// <summary>Opens the file read-only; a missing or unreadable file gives an unavailable dictionary and one warning.</summary>
    public static BuiltInDictionary Open(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            Log.Warning("The built-in dictionary was not found" + (path is null ? "" : " at " + path)
                        + "; words are explained by the language model only. Build it with tools/dictionary/build.sh.");
            return new BuiltInDictionary(null, "The built-in dictionary is missing. " + RebuildAdvice);
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "SELECT (SELECT count(*) FROM word WHERE word = 'a') + (SELECT count(*) FROM lemma WHERE word = 'a')"
                                + " + (SELECT count(terms) FROM synset WHERE id = 1) + (SELECT count(counts) FROM lemma WHERE word = 'a')"
                                + " + (SELECT count(*) FROM exc WHERE form = 'went') + (SELECT count(*) FROM closed WHERE word = 'a')"
                                + " + (SELECT count(word) FROM learner WHERE synset = 1)";
            check.ExecuteScalar();
            return new BuiltInDictionary(connection, string.Empty);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            Log.Warning("The built-in dictionary at " + path + " could not be read (" + e.Message + "); words are explained by the language model only.");
            return new BuiltInDictionary(null, "The built-in dictionary is damaged or out of date. " + RebuildAdvice);
        }
    }

    public BuiltInEntry? Lookup(string word) => Lookup(word, MaxSensesPerGroup);

    /// <summary>The entry with at most <paramref name="sensesPerGroup"/> senses of each headword and part of speech.</summary>
    public BuiltInEntry? Lookup(string word, int sensesPerGroup) => Lookup(word, sensesPerGroup, asName: false);

    /// <param name="asName">The word was written with a capital inside a sentence ("in May", "John's"): a capitalised-only
    /// sense (a month, a person, a place) comes first, as for a word in capitals ("IT", "US").</param>
    public BuiltInEntry? Lookup(string word, int sensesPerGroup, bool asName)
    {
        if (m_Connection is null)
        {
            return null;
        }

        var form = Normalise(word);
        if (form.Length == 0 || form.Length > LookupWord.MaxLength)
        {
            return null;
        }

        var capitals = asName || ((word ?? string.Empty).Count(char.IsUpper) >= 2 && !(word ?? string.Empty).Any(char.IsLower));
        lock (m_Gate)
        {
            try
            {
                foreach (var candidate in Spellings(form))
                {
                    if (Find(candidate, capitals, Math.Max(1, sensesPerGroup)) is { } entry)
                    {
                        return entry;
                    }
                }

                return null;
            }
            catch (SqliteException e)
            {
                Log.Warning("The built-in dictionary could not look up a word (" + e.Message + ").");
                return null;
            }
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            foreach (var command in m_Commands.Values)
            {
                command.Dispose();
            }

            m_Commands.Clear();
            m_Connection?.Dispose();
        }
    }

    /// <summary>Lower case, accents folded ("café" → "cafe"), typographic apostrophes made plain, spaces single, surrounding spaces gone.</summary>
    public static string Normalise(string? word)
    {
        var text = (word ?? string.Empty).Trim().Replace('\u2019', '\'').Replace('\u2018', '\'').Replace('\u02BC', '\'');
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        var space = false;
        foreach (var ch in decomposed)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(ch);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.Format)
            {
                continue;
            }

            if (char.IsWhiteSpace(ch) || ch == '_')
            {
                space = folded.Length > 0;
                continue;
            }

            if (space)
            {
                folded.Append(' ');
                space = false;
            }

            folded.Append(ch);
        }

        return folded.ToString().Normalize(NormalizationForm.FormC).ToLowerInvariant();
    }

    /// <summary>"definition; \"example\"; \"example\"" split into the definition and its examples.</summary>
    public static (string Definition, List<string> Examples) SplitGloss(string gloss)
    {
        var examples = new List<string>();
        // Only a semicolon followed by a space and a quote ends the definition, so other
        // semicolons stay in it. For "a pet; \"my dog\"" the cut is at 5, and skipping 2
        // characters leaves the rest starting at the quote.
        var cut = gloss.IndexOf("; \"", StringComparison.Ordinal);
        if (cut < 0)
        {
            return (gloss.Trim(), examples);
        }

        var rest = gloss[(cut + 2)..];
        var at = 0;
        while (at < rest.Length)
        {
            var open = rest.IndexOf('"', at);
            if (open < 0)
            {
                break;
            }

            var close = rest.IndexOf('"', open + 1);
            // A quote without a partner ends the scan, and the text after it is dropped.
            if (close < 0)
            {
                break;
            }

            var example = rest[(open + 1)..close].Trim();
            if (example.Length > 0)
            {
                examples.Add(example);
            }

            at = close + 1;
        }

        return (gloss[..cut].Trim(), examples);
    }

    /// <summary>The form as tapped, then without a possessive "'s", then with its hyphens as spaces.</summary>
    private static IEnumerable<string> Spellings(string form)
    {
        yield return form;
        if (form.EndsWith("'s", StringComparison.Ordinal) && form.Length > 2)
        {
            yield return form[..^2];
        }

        if (form.Contains('-', StringComparison.Ordinal))
        {
            yield return form.Replace('-', ' ');
        }
    }

    private BuiltInEntry? Find(string form, bool capitals, int sensesPerGroup)
    {
        var own = ReadWord(form);
        var groups = new List<SenseGroup>();
        var mineByPos = ReadLemmas(form);
        var exceptionsByPos = ReadExceptions(form);
        for (var pos = 0; pos < PartsOfSpeech.Length; pos++)
        {
            var mine = mineByPos[pos];
            if (mine is { } ownRow)
            {
                groups.Add(new SenseGroup(form, pos, ownRow.Uses, ownRow.Senses, ownRow.Counts, string.Empty));
            }

            // An exception-listed form takes only its listed bases in that part of speech (a form listed as its own
            // base, "owner", none), and a verb headword takes no ending rule ("bed" is not "be").
            var exceptions = exceptionsByPos[pos];
            if (exceptions.Count > 0 || (pos == 1 && mine is not null))
            {
                foreach (var (lemma, relation) in exceptions)
                {
                    if (lemma != form && ReadLemma(lemma, pos) is { } row)
                    {
                        groups.Add(new SenseGroup(lemma, pos, row.Uses, row.Senses, row.Counts, relation));
                    }
                }

                continue;
            }

            var found = AddFirstBase(groups, Morphology.Candidates(form, pos), pos);
            if (!found && !groups.Exists(g => g.Pos == pos))
            {
                AddFirstBase(groups, Morphology.Fallbacks(form, pos), pos);
            }
        }

        var closed = ReadClosed(form);
        if (groups.Count == 0 && closed.Count == 0 && own is null)
        {
            return null;
        }

        // By use, the form's own headword before a base on a tie; a capitalised-only headword ("IT", "US") last
        // for a tap in lower case, first for one in capitals.
        var ordered = groups
            .OrderBy(g => capitals ? (g.HasCased ? 0 : 1) : (g.AllCased ? 1 : 0))
            .ThenByDescending(g => g.Uses)
            .ThenBy(g => g.Relation.Length == 0 ? 0 : 1)
            .ThenBy(g => g.Pos)
            .ToList();
        var senses = new List<BuiltInSense>();
        var casedFirst = capitals ? ordered.TakeWhile(g => g.HasCased).Count() : 0;
        for (var i = 0; i < casedFirst; i++)
        {
            senses.AddRange(ReadSenses(ordered[i], capitals, sensesPerGroup));
        }

        senses.AddRange(closed);
        for (var i = casedFirst; i < ordered.Count; i++)
        {
            senses.AddRange(ReadSenses(ordered[i], capitals, sensesPerGroup));
        }

        var most = Math.Max(MaxSenses, 4 * sensesPerGroup);
        if (senses.Count > most)
        {
            senses.RemoveRange(most, senses.Count - most);
        }

        var headword = senses.Count > 0 && senses[0].Headword.Length > 0 ? senses[0].Headword : form;
        var ipa = own?.Ipa ?? string.Empty;
        string baseWord = string.Empty, baseIpa = string.Empty;
        if (ipa.Length == 0)
        {
            foreach (var group in ordered.Where(g => g.Lemma != form))
            {
                if (ReadWord(group.Lemma) is { Ipa.Length: > 0 } row)
                {
                    (baseWord, baseIpa) = (group.Lemma, row.Ipa);
                    break;
                }
            }
        }

        return new BuiltInEntry(headword, ipa, senses, form, baseWord, baseIpa);
    }

    private bool AddFirstBase(List<SenseGroup> groups, IEnumerable<(string Base, string Relation)> candidates, int pos)
    {
        foreach (var (lemma, relation) in candidates)
        {
            if (ReadLemma(lemma, pos) is { } row)
            {
                groups.Add(new SenseGroup(lemma, pos, row.Uses, row.Senses, row.Counts, relation));
                return true;
            }
        }

        return false;
    }

    private SqliteCommand Command(string sql)
    {
        if (!m_Commands.TryGetValue(sql, out var command))
        {
            command = m_Connection!.CreateCommand();
            command.CommandText = sql;
            command.Parameters.Add("$a", SqliteType.Text);
            command.Parameters.Add("$b", SqliteType.Integer);
            m_Commands[sql] = command;
        }

        return command;
    }

    private (string Ipa, string Senses)? ReadWord(string word)
    {
        var command = Command("SELECT ipa, senses FROM word WHERE word = $a AND $b = 0");
        command.Parameters[0].Value = word;
        command.Parameters[1].Value = 0;
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    private (int Uses, string Senses, string Counts)? ReadLemma(string word, int pos)
    {
        var command = Command("SELECT uses, senses, counts FROM lemma WHERE word = $a AND pos = $b");
        command.Parameters[0].Value = word;
        command.Parameters[1].Value = pos;
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt32(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    /// <summary>The form's own senses per part of speech (one query for all four).</summary>
    private (int Uses, string Senses, string Counts)?[] ReadLemmas(string word)
    {
        var command = Command("SELECT pos, uses, senses, counts FROM lemma WHERE word = $a AND $b = 0");
        command.Parameters[0].Value = word;
        command.Parameters[1].Value = 0;
        var rows = new (int, string, string)?[PartsOfSpeech.Length];
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetInt32(0) is var pos && pos >= 0 && pos < rows.Length)
            {
                rows[pos] = (reader.GetInt32(1), reader.GetString(2), reader.GetString(3));
            }
        }

        return rows;
    }

    /// <summary>The bases of an irregular form per part of speech, in the lists' order (one query for all four).</summary>
    private List<(string Base, string Relation)>[] ReadExceptions(string form)
    {
        var command = Command("SELECT pos, base, label FROM exc WHERE form = $a AND $b = 0 ORDER BY pos, rank");
        command.Parameters[0].Value = form;
        command.Parameters[1].Value = 0;
        var lists = new List<(string, string)>[PartsOfSpeech.Length];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = [];
        }

        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetInt32(0) is var pos && pos >= 0 && pos < lists.Length)
            {
                lists[pos].Add((reader.GetString(1), reader.GetString(2)));
            }
        }

        return lists;
    }

    private List<BuiltInSense> ReadClosed(string form)
    {
        var command = Command("SELECT pos, headword, gloss, example FROM closed WHERE word = $a AND $b = 0 ORDER BY rank");
        command.Parameters[0].Value = form;
        command.Parameters[1].Value = 0;
        var list = new List<BuiltInSense>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var example = reader.GetString(3);
            list.Add(new BuiltInSense(reader.GetString(0), reader.GetString(2), example.Length == 0 ? [] : [example], reader.GetString(1)) { LearnerGloss = true });
        }

        return list;
    }

    private List<BuiltInSense> ReadSenses(SenseGroup group, bool capitals, int limit)
    {
        var ids = group.Senses.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var tags = group.Counts.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < ids.Length && i < tags.Length; i++)
        {
            uses[ids[i]] = int.TryParse(tags[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }

        var order = ids.Where(i => (i[0] == '-') == capitals).Concat(ids.Where(i => (i[0] == '-') != capitals));
        var command = Command("SELECT gloss, terms FROM synset WHERE id = $b AND $a IS NOT NULL");
        command.Parameters[0].Value = string.Empty;
        var senses = new List<BuiltInSense>();
        foreach (var id in order.Take(limit))
        {
            command.Parameters[1].Value = long.Parse(id.TrimStart('-'), CultureInfo.InvariantCulture);
            using var reader = command.ExecuteReader();
            if (reader.Read())
            {
                var (definition, examples) = SplitGloss(reader.GetString(0));
                senses.Add(new BuiltInSense(PartsOfSpeech[group.Pos], definition, examples, group.Lemma, group.Relation, reader.GetString(1),
                    uses.GetValueOrDefault(id), id[0] == '-') { Everyday = ReadEveryday((long)command.Parameters[1].Value!, group.Lemma) });
            }
        }

        return senses;
    }

    /// <summary>
    /// The everyday sentences written for a sense of this headword (learner-examples.tsv), in their order: one written
    /// for another word of the sense ("I support the plan" for "back") does not show this one.
    /// </summary>
    private List<string> ReadEveryday(long synset, string headword)
    {
        var command = Command("SELECT example FROM learner WHERE synset = $b AND word = $a ORDER BY rank");
        command.Parameters[0].Value = headword;
        command.Parameters[1].Value = synset;
        var list = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(reader.GetString(0));
        }

        return list;
    }

    /// <summary>The senses of one headword in one part of speech; <see cref="Relation"/> empty for the tapped form's own.</summary>
    private sealed record SenseGroup(string Lemma, int Pos, int Uses, string Senses, string Counts, string Relation)
    {
        public bool HasCased => Senses.Contains('-', StringComparison.Ordinal);

        public bool AllCased => Senses.Split(' ', StringSplitOptions.RemoveEmptyEntries).All(s => s[0] == '-');
    }
}
