using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Embeddings;

namespace Parley.Desktop.Commands;

/// <summary>
/// Embeds ahead of time the senses of the words used most, beside the built-in dictionary
/// (content/dictionary/sense-vectors.db), so the first lookup of such a word in a sentence embeds only the sentence.
/// Run after a build when the file is missing or older than the dictionary; the game works without it.
/// </summary>
public sealed class BuildSenseVectorsCommand : IHeadlessCommand
{
    public string Option => "--build-sense-vectors";

    public string Usage => "--build-sense-vectors [FILE] embed the senses of frequent words ahead of time (default: beside the built-in dictionary)";

    public async Task<int> Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        var dictionary = BuiltInDictionary.DefaultPath();
        var path = arguments.Count > 0 ? arguments[0] : SenseVectors.DefaultPath();
        if (dictionary is null || path is null || !File.Exists(dictionary))
        {
            error.WriteLine(Option + ": the built-in dictionary is missing; build it first (tools/dictionary/build.sh).");
            return 1;
        }

        try
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            var count = await SenseVectors.Build(dictionary, LocalMiniLmEmbedder.Shared, path, progress: output);
            output.WriteLine($"{Option}: {count} sense texts embedded into {path} in {started.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException
                                      or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine(Option + ": " + e.Message);
            return 1;
        }
    }
}
