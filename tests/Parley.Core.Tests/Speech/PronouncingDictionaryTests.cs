/*
 * Loads a small dictionary file with good, odd and malformed lines, and checks which words come
 * out, in what order, and that equal phones share one string object.
 */
using Parley.Core.Services.Pronunciation;

namespace Parley.Core.Tests.Speech;

public sealed class PronouncingDictionaryTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("parley-pronouncing-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, true);

    [Fact]
    public void EveryPronunciationIsReadInTheFilesOrderAndEachPhoneIsOneSharedString()
    {
        var path = Path.Combine(m_Folder, "words.dict");
        // Seventy phones in one entry, far more than an ordinary word has, to show that a long
        // pronunciation is not cut.
        var many = string.Join(" ", Enumerable.Repeat("AH", 70));
        File.WriteAllLines(path,
        [
            "read R IY D",
            "read(2) R EH D",
            "red  R EH  D",
            "(bad AH",
            "nospace",
            "read(3) R IH D",
            "long " + many,
        ]);

        var dictionary = PronouncingDictionary.Load(path);

        Assert.True(dictionary.Contains("read"));
        Assert.False(dictionary.Contains("read(2)"));
        Assert.False(dictionary.Contains("nospace"));
        // "read(3)" comes after other words in the file but still joins "read" as its third
        // pronunciation.
        Assert.Equal([["R", "IY", "D"], ["R", "EH", "D"], ["R", "IH", "D"]], dictionary.Pronunciations("read").Select(p => p.ToArray()));
        Assert.Equal(["R", "EH", "D"], dictionary.Phones("red"));
        Assert.Equal(70, dictionary.Phones("long").Count);
        // A word the file lacks gets its phones from the spelling rules of LetterToSound.
        Assert.Equal(LetterToSound.Phones("zzqx"), dictionary.Phones("zzqx"));

        // One string per phone across words and pronunciations.
        Assert.Same(dictionary.Phones("read")[0], dictionary.Phones("red")[0]);
        Assert.Same(dictionary.Pronunciations("read")[1][2], dictionary.Phones("red")[2]);
    }
}
