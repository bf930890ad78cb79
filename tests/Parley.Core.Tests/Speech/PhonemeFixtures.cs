using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;

namespace Parley.Core.Tests.Speech;

/// <summary>The offline sound scorer and the recordings of tests/fixtures/phonemes, for the sound tests.</summary>
internal static class PhonemeFixtures
{
    /// <summary>The game's own scorer, with the phone models; <paramref name="measureAll"/> keeps every measure.</summary>
    public static SphinxPhonemeScorer Scorer(bool measureAll = false, bool needsPhoneModels = false)
    {
        var offline = STTServiceOffline.Instance!;
        Assert.True(offline.AlignmentDecoder is not null && (!needsPhoneModels || offline.PhoneModels is not null),
            "the PocketSphinx library and pocketsphinx-en-us are not installed (tools/install-deps.sh installs them)");
        return new SphinxPhonemeScorer(offline.AlignmentDecoder, offline.LoadDictionary(), models: offline.PhoneModels) { MeasureAll = measureAll };
    }

    public static string Recording(string name)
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
