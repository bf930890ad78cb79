using System.Text.Json;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;

namespace Parley.Core.Tests.Speech;

/// <summary>
/// A decoder of grammars that takes its words from the pronouncing dictionary as its grammars use them hears
/// exactly what one with the whole dictionary loaded hears: the same words, frames and scores, and the same
/// sounds scored, on recordings by a Festival voice the game does not speak with (tests/fixtures/phonemes).
/// </summary>
public sealed class SphinxGrammarWordsTests
{
    private const string Model = STTServiceOffline.DefaultModelFolder;
    private static readonly JsonSerializerOptions s_Json = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static TheoryData<string, string> Readings => new()
    {
        { "p16-kal-read.wav", "Turn on the light, please." },
        { "p16-kal-swap.wav", "Turn on the light, please." },
        { "p41-kal-swap.wav", "This is my seat." },
        { "p34-kal-swap.wav", "Turn on the fan." },
        { "p67-kal-swap.wav", "Please leave now." },
        { "p38-ked-read.wav", "Could you pass the salt?" },
        { "p17-ked-read.wav", "She will lead the meeting." },
        { "p81-ked-read.wav", "The cop is here." },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public async Task WordsTakenOnDemandHearAndScoreAsTheWholeDictionaryDoes(string recording, string sentence)
    {
        var offline = STTServiceOffline.Instance!;
        Assert.True(Directory.Exists(Model) && offline.HasDictionary, "pocketsphinx-en-us is not installed (tools/install-deps.sh installs it)");
        var dictionary = offline.LoadDictionary();
        using var whole = SphinxDecoder.Open(Path.Combine(Model, "en-us"), Path.Combine(Model, "cmudict-en-us.dict"), null, 16000);
        using var taken = SphinxDecoder.OpenGrammars(Path.Combine(Model, "en-us"), dictionary, 16000);
        Assert.NotNull(whole);
        Assert.NotNull(taken);

        var path = Fixture(recording);
        var samples = await STTServiceOffline.ReadSamples(path);
        // The sentence with its words optional, another reading with words that have several pronunciations
        // ("read", "the", "live"), and a word the dictionary lacks (refused by both).
        string[] grammars =
        [
            SpeechGrammar.Jsgf([sentence, "I read the live news"], dictionary.Contains)!,
            "#JSGF V1.0;\ngrammar g;\npublic <s> = <a> | read the record;\n<a> = ( the | a ) [ live ] news;\n",
            "#JSGF V1.0;\ngrammar g;\npublic <s> = zzqxv;\n",
        ];
        foreach (var grammar in grammars)
        {
            Assert.Equal(whole.SetGrammar("g", grammar), taken.SetGrammar("g", grammar));
            Assert.Equal(Heard(whole.Decode(samples, "g")), Heard(taken.Decode(samples, "g")));
        }

        var expected = await new SphinxPhonemeScorer(whole, dictionary).Score(path, sentence);
        var actual = await new SphinxPhonemeScorer(taken, dictionary).Score(path, sentence);
        Assert.Equal(JsonSerializer.Serialize(expected, s_Json), JsonSerializer.Serialize(actual, s_Json));
    }

    private static string Heard(SphinxResult? result)
        => result is null ? "none" : result.Text + " " + result.Score + ": " + string.Join(", ", result.Segments);

    private static string Fixture(string name)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "tests", "fixtures", "phonemes", name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException("The fixture is missing: " + name);
    }
}
