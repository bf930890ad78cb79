/*
 * Runs SphinxPhonemeScorer over recorded readings and checks which word and sound it flags, what
 * it leaves alone and which recordings it declines to score. Its assessments are also fed to
 * PhonemeStats, which counts tries and weak tries of each sound in an SQLite store. The scorer
 * comes from PhonemeFixtures, which fails the test when the acoustic model is not installed.
 * Stores and made-up recordings live in a temporary folder that belongs to one test case.
 */
using Parley.Core.Game.Judging;
using Parley.Core.Game.Progress;
using Parley.Core.Platform;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;

namespace Parley.Core.Tests.Speech;

/// <summary>
/// Sounds scored with PocketSphinx's acoustic model on recordings by a Festival voice the game does not speak
/// with (tests/fixtures/phonemes): a word said as its minimal pair is the one flagged, with the sound replaced.
/// </summary>
public sealed class PhonemeScorerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so two tests can both use "store.db" without
    /// seeing each other's data.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("parley-phonemes-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed the
    /// store that lies in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(m_Folder, true);

    private static SphinxPhonemeScorer Scorer() => PhonemeFixtures.Scorer();

    private static string Fixture(string name) => PhonemeFixtures.Recording(name);

    [Theory]
    [InlineData("p16-kal-swap.wav", "Turn on the light, please.", "light", "l", "ɹ")]
    [InlineData("p41-kal-swap.wav", "This is my seat.", "seat", "i", "ɪ")]
    [InlineData("p34-kal-swap.wav", "Turn on the fan.", "fan", "f", "p")]
    [InlineData("p67-kal-swap.wav", "Please leave now.", "leave", "i", "ɪ")]
    public async Task AWordSaidAsItsMinimalPairIsFlaggedWithTheSoundReplaced(string recording, string sentence, string word, string weak, string heardAs)
    {
        var assessment = await Scorer().Score(Fixture(recording), sentence);

        var weakest = assessment.Weakest;
        Assert.NotNull(weakest);
        Assert.Equal(word, weakest.Word);
        // Exactly one sound may be flagged: "seat" said with a short vowel must not cost its /s/
        // or /t/ as well.
        var sound = Assert.Single(weakest.WeakPhonemes);
        Assert.Equal((weak, heardAs), (sound.Ipa, sound.HeardAsIpa));
        // A wrong word does not stop the scoring: "This is my seat." still gives four words.
        Assert.Equal(ReadingWords.Fold(sentence).Count, assessment.Words.Count);
    }

    [Fact]
    public async Task ACorrectReadingHasNoWeakWordAndTheLearnersSoundsAreKept()
    {
        var assessment = await Scorer().Score(Fixture("p16-kal-read.wav"), "Turn on the light, please.");

        Assert.Null(assessment.Problem);
        Assert.Null(assessment.Weakest);
        Assert.Equal(["turn", "on", "the", "light", "please"], assessment.Words.Select(w => w.Word));
        Assert.All(assessment.Words, w => Assert.InRange(w.Score, PhonemeAssessment.WeakBelow, 100));

        var flagged = await Scorer().Score(Fixture("p16-kal-swap.wav"), "Turn on the light, please.");
        using var store = new SqliteKeyValueStore(Path.Combine(m_Folder, "store.db"));
        var stats = new PhonemeStats(store);
        // One clean reading and the same flagged assessment twice: Record adds up whatever it is
        // given, so three readings with two /l/ each make six tries.
        stats.Record(assessment);
        stats.Record(flagged);
        stats.Record(flagged);
        var l = Assert.Single(stats.Figures(), f => f.Phoneme == "l");
        // "l" twice a reading (light, please), weak once in each reading of "right".
        Assert.Equal((6, 2), (l.Tries, l.Weak));
        Assert.Equal("l", stats.Weakest());
    }

    /// <summary>
    /// Readings as written by voices the model fits less well: "could" is said reduced, the vowel of "here" is
    /// coloured by its /r/, and a final /ŋ/ ("meeting") is no /n/; none of them is a fault.
    /// </summary>
    [Theory]
    [InlineData("p38-ked-read.wav", "Could you pass the salt?")]
    [InlineData("p16-kal-read.wav", "Turn on the light, please.")]
    [InlineData("p81-ked-read.wav", "The cop is here.")]
    [InlineData("p17-ked-read.wav", "She will lead the meeting.")]
    public async Task ReadingsAsWrittenHaveNoWeakWord(string recording, string sentence)
    {
        var assessment = await Scorer().Score(Fixture(recording), sentence);

        Assert.Null(assessment.Problem);
        Assert.Null(assessment.Weakest);
        Assert.Equal(ReadingWords.Fold(sentence).Count, assessment.Words.Count);
    }

    /// <summary>
    /// None of these sentences matches the recording. They try words that are made up, written with
    /// digits or joined by a hyphen, which must neither throw nor change the word count.
    /// </summary>
    [Theory]
    [InlineData("Zyxwvq blorft.")]
    [InlineData("Room 7 is on the 2nd floor.")]
    [InlineData("What time is check-out?")]
    public async Task UnknownWordsDigitsAndHyphensAreScoredAsSaid(string sentence)
    {
        var assessment = await Scorer().Score(Fixture("p16-kal-read.wav"), sentence);

        // Another sentence was read: whatever is said of it, every word it has is scored once, nothing more.
        Assert.True(assessment.Problem is not null || assessment.Words.Count == ReadingWords.Fold(sentence).Count);
    }

    [Fact]
    public async Task RecordingsThatCannotBeScoredSayWhyAndScoreNothing()
    {
        var silence = Path.Combine(m_Folder, "silence.wav");
        // At 16000 samples a second this is two seconds of pure zeros, so the recording has a
        // length but no sound.
        WriteWav(silence, new short[32000]);
        var empty = Path.Combine(m_Folder, "empty.wav");
        File.WriteAllBytes(empty, []);
        var text = Path.Combine(m_Folder, "text.wav");
        File.WriteAllText(text, "not a recording");
        var tenMinutes = Path.Combine(m_Folder, "long.wav");
        // Ten minutes of a repeating ramp from 0 to 2999: it is not silent, so its length is the
        // reason left for turning it down.
        WriteWav(tenMinutes, Enumerable.Range(0, 16000 * 600).Select(i => (short)(i % 3000)).ToArray());

        foreach (var (path, problem) in new[] { (silence, RecordingCheck.SilentText), (empty, RecordingCheck.EmptyText), (tenMinutes, RecordingCheck.TooLongText) })
        {
            var assessment = await Scorer().Score(path, "Turn on the light.");
            Assert.Equal(problem, assessment.Problem);
            Assert.Empty(assessment.Words);
        }

        // Only the start of this message is compared; the three problems above must match in full.
        Assert.StartsWith("The recording cannot be read", (await Scorer().Score(text, "Turn on the light.")).Problem);
        // The recording is a good one here, but the sentence is all punctuation and leaves no word
        // to score.
        Assert.Equal("There are no words to score in this sentence.", (await Scorer().Score(Fixture("p16-kal-read.wav"), "?! ...")).Problem);
        // A path with no file throws, unlike an unreadable recording, which comes back as an
        // assessment with a Problem.
        await Assert.ThrowsAsync<FileNotFoundException>(() => Scorer().Score(Path.Combine(m_Folder, "none.wav"), "Hello."));
    }

    /// <summary>Vowel length against the sentence's mean phone length: a short vowel held long, a long one cut short.</summary>
    [Theory]
    [InlineData("IH1", 1.5, 4.0, "IY")]
    [InlineData("UH1", 1.6, 5.0, "UW")]
    [InlineData("IY1", 0.4, 5.0, "IH")]
    [InlineData("UW0", 0.7, 2.0, "UH")]
    [InlineData("IH1", 1.0, 0.0, null)]
    [InlineData("IY1", 1.4, 0.0, null)]
    [InlineData("AE1", 2.5, 0.0, null)]
    public void AVowelOfTheWrongLengthCostsItsWordAndNamesTheVowelItSoundsLike(string vowel, double length, double cost, string? twin)
    {
        // The length is a ratio to the mean, so 1.5 is half as long again. IH1 at 1.5 costs 4 and
        // is taken for IY, while IY1 at 1.4 is free because a long vowel may be long. AE1 has no
        // twin and costs nothing even at 2.5.
        var (actualCost, actualTwin) = SphinxPhonemeScorer.LengthCost(vowel, length);

        Assert.Equal(cost, actualCost, 6);
        Assert.Equal(twin, actualTwin);
    }

    [Fact]
    public void StoredSoundsThatCannotBeReadAreSetAsideAndCountingStartsAgain()
    {
        using var store = new SqliteKeyValueStore(Path.Combine(m_Folder, "store.db"));
        // The damaged value has to be in the store before PhonemeStats first reads it.
        store.SetString(PhonemeStats.kKey, "{not json");
        var stats = new PhonemeStats(store);

        Assert.Empty(stats.Figures());
        stats.Record(new PhonemeAssessment("Hi.", [new WordAssessment("hi", 0, 20, [new SoundScore("HH", "h", false, null), new SoundScore("AY", "aɪ", true, "AA")])]));
        Assert.Equal(2, stats.Figures().Count);
        // The unreadable text is kept under a second key, so the new counts do not destroy it.
        Assert.Equal("{not json", store.GetString(PhonemeStats.kKey + ".unreadable"));
        // AY was weak in its one try, but that is too little to name it as the weakest sound.
        Assert.Null(stats.Weakest());
    }

    /// <summary>
    /// Writes a 44-byte header and then 16-bit mono samples at 16000 Hz. BinaryWriter is
    /// little-endian, as WAV requires, and the type of each argument sets the field's width, so the
    /// casts to short matter.
    /// </summary>
    private static void WriteWav(string path, short[] samples)
    {
        using var file = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes; Write(string) would put a length in front and spoil
        // the header.
        file.Write("RIFF"u8);
        // The size of all that follows this field: 36 more header bytes and two bytes a sample, so
        // 32000 samples give 64036.
        file.Write(36 + (samples.Length * 2));
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(16000);
        file.Write(32000);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            file.Write(sample);
        }
    }
}
