using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;

namespace Parley.Core.Tests.Speech;

/// <summary>
/// The acoustic model's own phone models, read from PocketSphinx's model folder and scored on features computed
/// as the model was trained, on recordings by a Festival voice the game does not speak with.
/// </summary>
public sealed class PhoneModelsTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("parley-phone-models-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, true);

    private static SphinxPhonemeScorer Scorer() => PhonemeFixtures.Scorer(measureAll: true, needsPhoneModels: true);

    private static string Fixture(string name) => PhonemeFixtures.Recording(name);

    [Fact]
    public async Task EachPhoneSaidIsExplainedBestByItsOwnModelAndASwappedOneByTheSoundSaid()
    {
        var read = await Scorer().Score(Fixture("p16-kal-read.wav"), "Turn on the light, please.");
        var swapped = await Scorer().Score(Fixture("p16-kal-swap.wav"), "Turn on the light, please.");

        var light = read.Words.Single(w => w.Word == "light").Goodness;
        Assert.NotNull(light);
        Assert.Equal(["L", "AY", "T"], light.Select(g => PhoneSet.Base(g.Phone)));
        // Read as written, every phone of "light" fits its stretch better than any other phone in its place.
        Assert.All(light, g => Assert.True(g.Margins!.Values.Min() > 0, g.Phone + " is beaten by another phone"));

        // The phone models' own alignment of the word shares out its whole stretch, every phone at least its three states.
        var word = read.Words.Single(w => w.Word == "light");
        Assert.Equal(word.Frames, light.Sum(g => g.RealignedFrames));
        Assert.All(light, g => Assert.InRange(g.RealignedFrames, 3, word.Frames));

        // Aligned again as "right" and as "night", the word as written explains its stretch better.
        Assert.All(light[0].Word!, m => Assert.True(m.Value > 0, "light read as written fits " + m.Key + " better"));

        // Said "right": the /l/'s stretch fits /ɹ/ better, in place and with the word aligned again, and the
        // word is flagged for it.
        var l = swapped.Words.Single(w => w.Word == "light").Goodness![0];
        Assert.True(l.Margins!["R"] < 0, "/l/ said as /ɹ/ still fits /l/ better: " + l.Margins["R"]);
        Assert.True(l.Word!["R"] < 0, "\"right\" aligned as \"light\" still fits better: " + l.Word["R"]);
        Assert.Equal("R", l.Rival);
        Assert.True(PhoneCalibration.Z("L", "R", l.Word["R"]) < PhoneCalibration.Line);
    }

    [Fact]
    public void AMissingOrDamagedModelFolderGivesNoModelsAndTheScorerStillScores()
    {
        Assert.Null(PhoneModels.Load(Path.Combine(m_Folder, "none")));

        // Every file of the model present, each cut short or filled with other bytes.
        var source = Path.Combine(STTServiceOffline.DefaultModelFolder, "en-us");
        Assert.True(Directory.Exists(source), "pocketsphinx-en-us is not installed (tools/install-deps.sh installs it)");
        foreach (var broken in new[] { "mdef", "means", "variances", "sendump", "transition_matrices" })
        {
            var folder = Directory.CreateDirectory(Path.Combine(m_Folder, broken)).FullName;
            foreach (var file in Directory.GetFiles(source))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            var bytes = File.ReadAllBytes(Path.Combine(folder, broken));
            File.WriteAllBytes(Path.Combine(folder, broken), bytes[..(bytes.Length / 3)]);
            Assert.Null(PhoneModels.Load(folder));
            File.WriteAllText(Path.Combine(folder, broken), "not a model file");
            Assert.Null(PhoneModels.Load(folder));
        }

        Assert.NotNull(PhoneModels.Load(source));
    }

    [Fact]
    public async Task ATelephoneBandRecordingOfACorrectReadingIsNotJudgedSoundBySound()
    {
        // The same correct reading, once full-band and once through an 8 kHz line: the model hears the second's
        // sounds as others, so it gets no verdict on them instead of false ones.
        var full = await Scorer().Score(Fixture("p16-kal-read.wav"), "Turn on the light, please.");
        var phone = await Scorer().Score(Fixture("p16-kal-read-phoneband.wav"), "Turn on the light, please.");

        Assert.Null(full.Problem);
        Assert.NotEmpty(full.Words);
        Assert.Equal(SphinxPhonemeScorer.NarrowBandProblem, phone.Problem);
        Assert.Empty(phone.Words);
        Assert.Null(phone.Weakest);
    }
}
