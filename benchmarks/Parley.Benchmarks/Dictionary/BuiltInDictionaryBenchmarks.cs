using BenchmarkDotNet.Attributes;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Benchmarks.Dictionary;

/// <summary>
/// The built-in dictionary behind a tapped word: one lookup (a headword, an inflected form, an unknown word)
/// and a cold open of the file followed by its first lookup. Goals: a lookup within 1 ms, a cold open within 50 ms.
/// </summary>
[MemoryDiagnoser]
public class BuiltInDictionaryBenchmarks
{
    private string m_Path = string.Empty;
    private BuiltInDictionary m_Dictionary = null!;

    [Params("hello", "went", "zxqvwk")]
    public string Word { get; set; } = "hello";

    [GlobalSetup]
    public void Setup()
    {
        m_Path = BuiltInDictionary.DefaultPath() ?? throw new InvalidOperationException("No content folder: run from the repository.");
        m_Dictionary = BuiltInDictionary.Open(m_Path);
        if (!m_Dictionary.IsAvailable)
        {
            throw new InvalidOperationException("The built-in dictionary is not built: run tools/dictionary/build.sh.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Dictionary.Dispose();

    [Benchmark]
    public BuiltInEntry? Lookup() => m_Dictionary.Lookup(Word);

    [Benchmark]
    public BuiltInEntry? ColdOpenAndLookup()
    {
        using var dictionary = BuiltInDictionary.Open(m_Path);
        return dictionary.Lookup(Word);
    }
}
