/*
 * Answers word lookups from three SQLite tables: word (pronunciation and sense ids), morph
 * (inflected form to lemma) and synset (part of speech and gloss). Lookup normalises the word,
 * gathers senses from its lemma and its own row, and strips endings only when both give none.
 * Instances come from Open, which passes a null connection when the file cannot be used. Shared
 * keeps one instance for the process, and each instance runs its lookups one at a time on its
 * single connection.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Parley.Core.Platform;
using Parley.Core.Platform.Content;

namespace Parley.Core.Services.Dictionary.BuiltIn;

/// <summary>
/// The built-in English dictionary: WordNet senses and CMU pronunciations in one read-only SQLite file
/// ("dictionary/english.db" in the content folder, built by tools/dictionary/build.sh). Opened on first use;
/// a missing or unreadable file makes it unavailable, and every lookup then finds nothing.
/// </summary>
public sealed class BuiltInDictionary : IBuiltInDictionary, IDisposable
{
    public const string RelativePath = "dictionary/english.db";
    /// <summary>
    /// Caps the combined list, so senses of the base form can crowd out those of the form itself.
    /// </summary>
    public const int MaxSenses = 6;

    /// <summary>
    /// Indexed by the pos number in synset, so the order must match the data: 0 is noun, 3 is
    /// adverb.
    /// </summary>
    private static readonly string[] PartsOfSpeech = ["noun", "verb", "adjective", "adverb"];

    // Inflection endings and what replaces them, tried in order when a form is not a headword itself.
    private static readonly (string Ending, string Replacement)[] Detachments =
    [
        ("ies", "y"), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"),
        ("es", "e"), ("es", ""), ("s", ""), ("ied", "y"), ("ed", "e"), ("ed", ""), ("ing", "e"), ("ing", ""),
        ("est", "e"), ("est", ""), ("er", "e"), ("er", ""),
    ];

    /// <summary>
    /// Guards the opening and replacing of s_Shared; lookups use the separate m_Gate of their
    /// instance.
    /// </summary>
    private static readonly object s_SharedGate = new();
    private static BuiltInDictionary? s_Shared;

    /// <summary>
    /// Null marks an unavailable dictionary, and Lookup must test for it before calling the Read
    /// methods.
    /// </summary>
    private readonly SqliteConnection? m_Connection;
    /// <summary>
    /// A SqliteConnection must not be used by several threads at once, so a lookup holds this for
    /// all its queries.
    /// </summary>
    private readonly object m_Gate = new();

    private BuiltInDictionary(SqliteConnection? connection)
    {
        m_Connection = connection;
    }

    /// <summary>The game's dictionary, opened on first use; while it is unavailable each use looks for the file again (it may be built meanwhile).</summary>
    public static BuiltInDictionary Shared
    {
        get
        {
            lock (s_SharedGate)
            {
                // An available instance is kept. An unavailable one is replaced only once the file
                // exists, so a missing file does not log its warning on each use.
                if (s_Shared is null || (!s_Shared.IsAvailable && DefaultPath() is { } path && File.Exists(path)))
                {
                    s_Shared = Open(DefaultPath());
                }

                return s_Shared;
            }
        }
    }

    public bool IsAvailable => m_Connection is not null;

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
            return new BuiltInDictionary(null);
        }

        // Read-only mode never creates a file, and without pooling Dispose really closes it.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using var check = connection.CreateCommand();
            // SQLite may not read the file until the first query, so this one brings a damaged
            // file or a missing word table to light here instead of in Lookup. The count itself is
            // not used.
            check.CommandText = "SELECT count(*) FROM word WHERE word = 'a'";
            check.ExecuteScalar();
            return new BuiltInDictionary(connection);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            Log.Warning("The built-in dictionary at " + path + " could not be read (" + e.Message + "); words are explained by the language model only.");
            return new BuiltInDictionary(null);
        }
    }

    public BuiltInEntry? Lookup(string word)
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

        lock (m_Gate)
        {
            var own = ReadWord(form);
            var lemma = ReadMorph(form);
            var senses = new List<BuiltInSense>();
            string headword = form;
            // The lemma's senses go first and it becomes the headword, but only if it has a row of
            // its own: "went" then answers as "go".
            if (lemma is not null && lemma != form && ReadWord(lemma) is { } baseRow)
            {
                senses.AddRange(ReadSenses(baseRow.Senses));
                headword = lemma;
            }

            // A form can also be a word in its own right, so its own senses follow those of the
            // lemma.
            if (own is not null)
            {
                senses.AddRange(ReadSenses(own.Value.Senses));
            }

            // Guessing by endings is the last resort. It also runs for a form whose row has a
            // pronunciation but no senses, and stops at the first candidate with senses.
            if (senses.Count == 0)
            {
                foreach (var candidate in BaseForms(form))
                {
                    if (ReadWord(candidate) is { Senses.Length: > 0 } row)
                    {
                        senses.AddRange(ReadSenses(row.Senses));
                        headword = candidate;
                        break;
                    }
                }
            }

            // A word known only by its pronunciation still gives an entry, with an empty sense
            // list.
            if (senses.Count == 0 && own is null)
            {
                return null;
            }

            // The pronunciation of the form as written wins over the headword's, since an
            // inflected form sounds different.
            var ipa = own?.Ipa is { Length: > 0 } surface ? surface : ReadWord(headword)?.Ipa ?? string.Empty;
            return new BuiltInEntry(headword, ipa, senses.Take(MaxSenses).ToList());
        }
    }

    public void Dispose() => m_Connection?.Dispose();

    /// <summary>Lower case, typographic apostrophes made plain, surrounding spaces gone.</summary>
    public static string Normalise(string word)
        => (word ?? string.Empty).Trim().Replace('\u2019', '\'').Replace('\u2018', '\'').ToLowerInvariant();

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

    /// <summary>
    /// Candidates are made lazily in table order, so Lookup queries no further than its first hit.
    /// They are guesses and need not be real words.
    /// </summary>
    private static IEnumerable<string> BaseForms(string form)
    {
        foreach (var (ending, replacement) in Detachments)
        {
            // At least two letters must remain. "ties" is too short for "ies", so it goes on to
            // "es" and gives "tie"; "boxes" gives "box".
            if (form.Length > ending.Length + 1 && form.EndsWith(ending, StringComparison.Ordinal))
            {
                var stem = form[..^ending.Length];
                yield return stem + replacement;
                // "stopped", "running": the doubled last consonant goes too.
                if (replacement.Length == 0 && stem.Length > 2 && stem[^1] == stem[^2] && !"aeiou".Contains(stem[^1]))
                {
                    // Comes after the undoubled stem was offered, so "falling" tries "fall" before
                    // "fal".
                    yield return stem[..^1];
                }
            }
        }
    }

    /// <summary>
    /// Null means no row, which differs from a row whose texts are empty. Both columns must be
    /// non-null to be read as strings.
    /// </summary>
    private (string Ipa, string Senses)? ReadWord(string word)
    {
        using var command = m_Connection!.CreateCommand();
        command.CommandText = "SELECT ipa, senses FROM word WHERE word = $w";
        command.Parameters.AddWithValue("$w", word);
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    private string? ReadMorph(string form)
    {
        using var command = m_Connection!.CreateCommand();
        command.CommandText = "SELECT lemma FROM morph WHERE form = $f";
        command.Parameters.AddWithValue("$f", form);
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// Turns a space-separated id list into senses in the same order, which Lookup and FirstSense
    /// rely on. An id without a synset row is skipped.
    /// </summary>
    private List<BuiltInSense> ReadSenses(string ids)
    {
        var senses = new List<BuiltInSense>();
        if (ids.Length == 0)
        {
            return senses;
        }

        using var command = m_Connection!.CreateCommand();
        command.CommandText = "SELECT pos, gloss FROM synset WHERE id = $id";
        // One command serves the whole list; only this value changes, and each reader is closed
        // before the next run.
        var parameter = command.Parameters.Add("$id", SqliteType.Integer);
        foreach (var id in ids.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            parameter.Value = long.Parse(id, CultureInfo.InvariantCulture);
            using var reader = command.ExecuteReader();
            if (reader.Read())
            {
                var pos = reader.GetInt32(0);
                var (definition, examples) = SplitGloss(reader.GetString(1));
                // A pos number outside the table gives the neutral label "word" instead of an
                // index error.
                senses.Add(new BuiltInSense(pos >= 0 && pos < PartsOfSpeech.Length ? PartsOfSpeech[pos] : "word", definition, examples));
            }
        }

        return senses;
    }
}
