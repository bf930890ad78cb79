/*
 * Checks that sound files become clips with the right format, length and content, and that broken
 * input is refused or survived. MP3 input comes from a fixture tone, while WAV input is built byte
 * by byte by the Wav helper, so each header field and sample encoding is under the test's control.
 * Decoders throw on data that is not sound; the file loader on top of them logs the error and
 * returns null. Results are compared by loudness and pitch where the encoding loses detail, and by
 * sample where it does not.
 */
using System.Buffers.Binary;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;

namespace Parley.Core.Tests.Audio;

public sealed class AudioDecodingTests : AudioTestScope
{
    [Fact]
    public void AnMp3DecodesToItsTone()
    {
        var clip = AudioFileDecoder.Decode(Mp3Fixture.Tone440Mono16k, "tone");

        Assert.Equal((1, 16000), (clip.Channels, clip.Frequency));
        // The encoder pads the start and end by a few frames.
        Assert.InRange(clip.Length, 0.95, 1.2);
        // Skips the first 0.125 seconds (2000 of 16000 samples per second) and measures the next
        // 0.75, away from the padded ends.
        var middle = clip.Data.AsSpan(2000, 12000);
        Assert.InRange(AudioAnalysis.Rms(middle), 0.3, 0.42); // a 0.5 sine has an RMS of 0.354
        // At 440 Hz the span holds about 330 rising crossings. One more or less moves the result
        // by 1.3 Hz, well inside the allowed range.
        Assert.InRange(AudioAnalysis.ToneFrequency(middle, clip.Frequency), 430, 450);
    }

    [Fact]
    public void AnMp3ReadBlockByBlockGivesTheSamplesOfTheWholeDecodeAndOtherFilesAreNotTakenForOne()
    {
        var path = Path.Combine(Root, "tone.mp3");
        File.WriteAllBytes(path, Mp3Fixture.Tone440Mono16k);
        var whole = AudioFileDecoder.Decode(Mp3Fixture.Tone440Mono16k, "tone");

        using (var reader = Mp3StreamReader.TryOpen(path)!)
        {
            Assert.Equal((whole.Channels, whole.Frequency), (reader.Channels, reader.SampleRate));
            var streamed = new List<float>();
            // An MP3 frame holds 1152 or 576 samples per channel, so blocks of 1000 end inside
            // frames and the reader has to carry the rest over to the next call.
            var block = new float[1000];
            int read;
            // Zero marks the end of the file. A read may fill part of the block, so only that part
            // is appended; the remainder would be old samples.
            while ((read = reader.Read(block)) > 0)
            {
                streamed.AddRange(block.AsSpan(0, read));
            }

            Assert.Equal(whole.Data, streamed);
        }

        var wav = Path.Combine(Root, "not-an.mp3");
        File.WriteAllBytes(wav, "RIFF....WAVEfmt "u8.ToArray());
        // The content decides and not the name: a file that starts as a WAV is turned down with
        // null despite its .mp3 ending.
        Assert.Null(Mp3StreamReader.TryOpen(wav));
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is floating point, followed by bits per sample and channels.
    /// The 24-bit row also gets the extensible header, so that both header forms are read.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1)]
    [InlineData(1, 16, 2)]
    [InlineData(1, 24, 1)]
    [InlineData(1, 32, 2)]
    [InlineData(3, 32, 1)]
    [InlineData(3, 64, 2)]
    public void WavFilesOfEveryCommonEncodingRead(ushort format, ushort bits, ushort channels)
    {
        var tone = AudioAnalysis.Sine(500, 22050, 22050);
        var bytes = Wav(format, bits, channels, 22050, tone, extensible: bits == 24);

        var clip = WavReader.Read(bytes, "tone");

        // Samples counts per channel, so the stereo rows expect 22050 and not 44100.
        Assert.Equal((channels, 22050, tone.Length), (clip.Channels, clip.Frequency, clip.Samples));
        var first = AudioConvert.ToMono(clip).Data;
        // Both channels carry the same tone, so mixing to mono gives it back. The tolerance leaves
        // room for 8-bit samples, whose steps are 1/127, or about 0.008.
        Assert.All(Enumerable.Range(0, tone.Length), i => Assert.Equal(tone[i], first[i], 0.01f));
    }

    [Fact]
    public void AWavWhoseLengthsWereNeverFilledInIsReadToTheEnd()
    {
        var bytes = Wav(1, 16, 1, 16000, AudioAnalysis.Sine(440, 16000, 1000), extensible: false);
        // The length at offset 4 and the one right after the "data" tag are set to the maximum, as
        // in a file written before its size was known. The reader has to stop at the real end of
        // the bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), uint.MaxValue);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.AsSpan().IndexOf("data"u8) + 4), uint.MaxValue);

        Assert.Equal(1000, WavReader.Read(bytes, "streamed").Samples);
    }

    /// <summary>
    /// The inputs are bytes without a known signature, an empty array, and a RIFF/WAVE opening with
    /// no chunks after it. The last one looks like a WAV but has neither format nor data.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void WhatIsNotSoundIsRefused(byte[] bytes)
        => Assert.Throws<InvalidDataException>(() => AudioFileDecoder.Decode(bytes, "junk"));

    [Fact]
    public void LoadingASoundFileGivesAClipAndABrokenOneGivesNothing()
    {
        var good = Path.Combine(Root, "voice-0.mp3");
        var bad = Path.Combine(Root, "broken.wav");
        File.WriteAllBytes(good, Mp3Fixture.Tone440Mono16k);
        File.WriteAllText(bad, "not audio at all");

        var (loaded, broken, missing) = MainThreadContext.Run(async () => (
            await AudioFiles.LoadAudioClipFromFile(good),
            await AudioFiles.LoadAudioClipFromFile(bad),
            await AudioFiles.LoadAudioClipFromFile(Path.Combine(Root, "absent.mp3"))));

        Assert.NotNull(loaded);
        Assert.Equal(16000, loaded.Frequency);
        Assert.Null(broken);
        Assert.Null(missing);
        Assert.True(Logged.Contains(LogLevel.Info, "Loading audio file from: " + good));
        // The broken file and the absent one each log an error, which makes two; the good file
        // adds none.
        Assert.Equal(2, Logged.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Failed to load audio file: ")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ADamagedMp3NeverThrowsFromTheLoader(int damage)
    {
        var bytes = Mp3Fixture.Tone440Mono16k;
        // Case 0 keeps the first half. Case 1 starts with bytes that look like an MP3 frame header
        // and goes on with a made-up pattern. The last keeps the length but overwrites bytes 200
        // to 999 with zeros.
        bytes = damage switch
        {
            0 => bytes[..(bytes.Length / 2)],
            1 => [0xFF, 0xFB, .. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37))],
            _ => [.. bytes[..200], .. new byte[800], .. bytes[1000..]],
        };
        var path = Path.Combine(Root, "damaged.mp3");
        File.WriteAllBytes(path, bytes);

        var clip = MainThreadContext.Run(() => AudioFiles.LoadAudioClipFromFile(path));

        // Whatever the decoder makes of it, the loader answers; a file cut in half still plays its first half.
        if (damage == 0)
        {
            Assert.NotNull(clip);
            // Half of a clip of about one second, with some room for padding and for the frame
            // that was cut.
            Assert.InRange(clip.Length, 0.4, 0.7);
        }
    }

    [Fact]
    public void ResamplingKeepsLengthAndPitch()
    {
        // Two seconds at 48000, with each sample doubled to make equal left and right channels.
        var stereo = AudioAnalysis.Sine(440, 48000, 96000).SelectMany(s => new[] { s, s }).ToArray();

        var mono = AudioConvert.ToMono(new AudioClip("in", stereo, 2, 48000), 16000);

        // 96000 samples per channel at 48000 become 96000 × 16000 / 48000 = 32000 samples, which
        // is still two seconds.
        Assert.Equal((1, 16000, 32000), (mono.Channels, mono.Frequency, mono.Samples));
        Assert.InRange(AudioAnalysis.ToneFrequency(mono.Data, 16000), 435, 445);
        Assert.InRange(AudioAnalysis.Rms(mono.Data), 0.33, 0.36);
    }

    /// <summary>
    /// Builds a complete WAV file in memory from mono samples, copying each sample to every
    /// channel. Samples are expected within -1 to 1, since they are scaled without clamping.
    /// </summary>
    private static byte[] Wav(ushort format, ushort bits, ushort channels, int rate, float[] mono, bool extensible)
    {
        var width = bits / 8;
        var data = new byte[mono.Length * channels * width];
        for (var i = 0; i < mono.Length; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                // Channels are interleaved. For 16-bit stereo, sample 3 of the second channel
                // starts at (3 × 2 + 1) × 2 = 14.
                var at = data.AsSpan((i * channels + c) * width, width);
                var s = mono[i];
                switch ((format, bits))
                {
                    // 8-bit samples are unsigned around 128, so 0.5 becomes 128 + 64 = 192; the
                    // wider integer formats are signed.
                    case (1, 8): at[0] = (byte)(128 + (int)Math.Round(s * 127)); break;
                    case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(s * 32767)); break;
                    case (1, 24):
                        var v = (int)Math.Round(s * 8388607);
                        // There is no 24-bit integer type to write, so the three low bytes are
                        // stored one by one, lowest first.
                        at[0] = (byte)v; at[1] = (byte)(v >> 8); at[2] = (byte)(v >> 16);
                        break;
                    // The constant is a double because a float cannot hold 2147483647 and would
                    // round it up beyond the int range.
                    case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Round(s * 2147483647.0)); break;
                    case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(at, s); break;
                    default: BinaryPrimitives.WriteDoubleLittleEndian(at, s); break;
                }
            }
        }

        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        var fmtLength = extensible ? 40 : 16;
        writer.Write("RIFF"u8);
        // The RIFF length covers all that follows it: "WAVE", the format chunk, the data chunk and
        // the 10 bytes of the LIST chunk. With 1000 mono 16-bit samples that is 4 + 24 + 2008 + 10
        // = 2046.
        writer.Write(4 + 8 + fmtLength + 8 + data.Length + 8 + 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(fmtLength);
        writer.Write(extensible ? (ushort)0xFFFE : format);
        writer.Write(channels);
        writer.Write(rate);
        writer.Write(rate * channels * width);
        writer.Write((ushort)(channels * width));
        writer.Write(bits);
        if (extensible)
        {
            // The extension takes 22 bytes: valid bits (2), channel mask (4) and a 16-byte format
            // field whose first two bytes hold the real format. With its own length of 2 it brings
            // the chunk from 16 to 40.
            writer.Write((ushort)22);
            writer.Write(bits);
            writer.Write(0u);
            writer.Write(format);
            writer.Write(new byte[14]);
        }

        // An odd-sized chunk before the data, padded, as some editors write.
        writer.Write("LIST"u8);
        // The chunk declares one byte but takes two, since chunks are padded to an even length. A
        // reader that ignores the padding would look for "data" one byte too early.
        writer.Write(1);
        writer.Write(new byte[2]);
        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        return stream.ToArray();
    }
}
