namespace Parley.Core.Services.TTS;

/// <summary>
/// The offline voice begins every sentence with some 200 ms of near silence before the first sound; left out,
/// each sentence is heard that much sooner after it is asked for. A short lead is kept so the first sound's
/// onset stays whole; the sentence's end (its pause before the next one) is left as it is.
/// </summary>
public static class LeadingSilence
{
    /// <summary>A sample at or below this (of 32767) is silence.</summary>
    public const int Threshold = 200;

    /// <summary>How much of the silence is kept before the first sound.</summary>
    public const int LeadMilliseconds = 40;

    /// <summary>
    /// A 16-bit PCM WAV file's bytes without the silence before its first sound beyond the lead; the bytes as
    /// they are when they are not such a file, hold no sound, or start with sound.
    /// </summary>
    public static byte[] Trim(byte[] wav)
    {
        if (wav.Length < 44 || !Tag(wav, 0, "RIFF") || !Tag(wav, 8, "WAVE"))
        {
            return wav;
        }

        int channels = 0, rate = 0, bits = 0, format = 0, data = -1, size = 0;
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var length = BitConverter.ToInt32(wav, at + 4);
            if (length < 0)
            {
                return wav;
            }

            if (Tag(wav, at, "fmt ") && length >= 16 && at + 24 <= wav.Length)
            {
                format = BitConverter.ToInt16(wav, at + 8);
                channels = BitConverter.ToInt16(wav, at + 10);
                rate = BitConverter.ToInt32(wav, at + 12);
                bits = BitConverter.ToInt16(wav, at + 22);
            }
            else if (Tag(wav, at, "data"))
            {
                data = at + 8;
                size = (int)Math.Min(length, wav.Length - (long)data);
                break;
            }

            at += 8 + length + (length & 1);
        }

        if (data < 0 || format != 1 || bits != 16 || channels <= 0 || rate <= 0)
        {
            return wav;
        }

        var frame = channels * 2;
        var frames = size / frame;
        var first = -1;
        for (var i = 0; i < frames * channels && first < 0; i++)
        {
            if (Math.Abs((int)BitConverter.ToInt16(wav, data + (i * 2))) > Threshold)
            {
                first = i / channels;
            }
        }

        var start = first - (int)((long)rate * LeadMilliseconds / 1000);
        if (first < 0 || start <= 0)
        {
            return wav;
        }

        var cut = start * frame;
        var trimmed = new byte[wav.Length - cut];
        Array.Copy(wav, trimmed, data);
        Array.Copy(wav, data + cut, trimmed, data, wav.Length - data - cut);
        BitConverter.GetBytes(BitConverter.ToInt32(wav, 4) - cut).CopyTo(trimmed, 4);
        BitConverter.GetBytes(BitConverter.ToInt32(wav, data - 4) - cut).CopyTo(trimmed, data - 4);
        return trimmed;
    }

    private static bool Tag(byte[] bytes, int at, string tag)
        => at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
