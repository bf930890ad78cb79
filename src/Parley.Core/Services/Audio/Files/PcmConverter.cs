using System.Buffers.Binary;

namespace Parley.Core.Services.Audio.Files;

/// <summary>Conversions between floating-point samples (−1…1) and signed 16-bit PCM.</summary>
public static class PcmConverter
{
    public const float kPcm16Scale = 32767f;

    /// <summary>Truncating conversion, clamped so a sample beyond full scale cannot wrap to the opposite sign.</summary>
    public static short ToPcm16Truncated(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        return (short)(Math.Clamp(sample, -1f, 1f) * kPcm16Scale);
    }

    /// <summary>Little-endian 16-bit PCM for playback: rounded and clamped.</summary>
    public static byte[] ToPcm16Bytes(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var sample = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(sample * kPcm16Scale));
        }

        return bytes;
    }

    public static float FromPcm16(short value) => value / kPcm16Scale;

    public static float[] FromPcm16(ReadOnlySpan<short> values)
    {
        var samples = new float[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            samples[i] = FromPcm16(values[i]);
        }

        return samples;
    }
}
