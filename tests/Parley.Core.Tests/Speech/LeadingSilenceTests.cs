using Parley.Core.Services.Audio.Files;
using Parley.Core.Services.TTS;

namespace Parley.Core.Tests.Speech;

public sealed class LeadingSilenceTests
{
    private const int Rate = 16000;

    [Fact]
    public void TheSilenceBeforeTheFirstSoundIsLeftOutBeyondTheLeadAndTheRestIsKeptByteForByte()
    {
        // 200 ms of faint noise (as the offline voice begins), then a tone, then a quiet end that is kept.
        var samples = new List<short>();
        samples.AddRange(Enumerable.Range(0, Rate / 5).Select(i => (short)(i % 7 * 10)));
        samples.AddRange(Enumerable.Range(0, Rate / 10).Select(i => (short)(8000 * Math.Sin(i * 0.2))));
        samples.AddRange(new short[Rate / 10]);
        var wav = Wav(samples);

        var trimmed = LeadingSilence.Trim(wav);

        var lead = Rate * LeadingSilence.LeadMilliseconds / 1000;
        var cut = (Rate / 5) - lead + 1;   // the tone's first loud sample is its second
        Assert.Equal(wav.Length - (cut * 2), trimmed.Length);
        Assert.Equal(wav[..4], trimmed[..4]);
        Assert.Equal(BitConverter.ToInt32(wav, 4) - (cut * 2), BitConverter.ToInt32(trimmed, 4));
        Assert.Equal(BitConverter.ToInt32(wav, 40) - (cut * 2), BitConverter.ToInt32(trimmed, 40));
        Assert.Equal(wav[(44 + (cut * 2))..], trimmed[44..]);
        var clip = AudioFileDecoder.Decode(trimmed, "trimmed");
        Assert.Equal((samples.Count - cut) / (double)Rate, clip.Length, 3);
    }

    public static TheoryData<string, byte[]> Untouched => new()
    {
        { "all silence", Wav(new short[Rate / 10]) },
        { "sound from the start", Wav(Enumerable.Range(0, Rate / 10).Select(i => (short)(5000 + i)).ToList()) },
        { "not a WAV file", "ID3 not a wave file at all, just some bytes that are long enough"u8.ToArray() },
        { "8-bit samples", Wav(new short[400], bits: 8) },
        { "cut short", Wav(Enumerable.Range(0, 4000).Select(i => (short)(i > 3000 ? 9000 : 0)).ToList())[..30] },
    };

    [Theory]
    [MemberData(nameof(Untouched))]
    public void BytesThatAreNotA16BitWavWithSilenceFirstAreGivenBackAsTheyAre(string what, byte[] bytes)
    {
        Assert.Same(bytes, LeadingSilence.Trim(bytes));
        Assert.NotEmpty(what);
    }

    [Fact]
    public async Task TheOfflineVoiceSpeaksWithinTheLeadOfItsFileStart()
    {
        Assert.True(OfflineSpeech.IsInstalled, "flite is not installed (tools/install-deps.sh installs it)");
        var bytes = await OfflineSpeech.Synthesise("The toilets are down the hall, next to the kitchen.", "alloy");

        Assert.NotNull(bytes);
        var clip = AudioFileDecoder.Decode(bytes, "voice");
        var first = Array.FindIndex(clip.Data, s => Math.Abs(s) > LeadingSilence.Threshold / 32768f);
        Assert.InRange(first, 0, (Rate * (LeadingSilence.LeadMilliseconds + 5) / 1000) + 1);
        Assert.InRange(clip.Length, 2.0, 6.0);
    }

    private static byte[] Wav(IReadOnlyList<short> samples, short bits = 16)
    {
        using var memory = new MemoryStream();
        using var file = new BinaryWriter(memory);
        file.Write("RIFF"u8);
        file.Write(36 + (samples.Count * 2));
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(Rate);
        file.Write(Rate * 2);
        file.Write((short)2);
        file.Write(bits);
        file.Write("data"u8);
        file.Write(samples.Count * 2);
        foreach (var sample in samples)
        {
            file.Write(sample);
        }

        file.Flush();
        return memory.ToArray();
    }
}
