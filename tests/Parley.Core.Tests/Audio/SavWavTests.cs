/*
 * Checks the WAV files that SavWav writes: where they land, the header byte by byte, and how
 * samples become 16-bit values. Each test saves a small mono clip at 16000 Hz and reads the file
 * back, either raw through the little-endian helpers at the end or through WavReader. The base
 * class supplies the data folder that Save writes into.
 */
using System.Buffers.Binary;
using System.Text;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;

namespace Parley.Core.Tests.Audio;

public sealed class SavWavTests : AudioTestScope
{
    /// <summary>
    /// The ending is added unless the name already has it in any case, as "A.WAV" shows. Separators
    /// and colons turn into underscores, so a path from outside ends up as one name in the folder.
    /// </summary>
    [Theory]
    [InlineData("UserRecord", "UserRecord.wav")]
    [InlineData("A.WAV", "A.WAV")]
    [InlineData("take.wav", "take.wav")]
    [InlineData("../escape", ".._escape.wav")]
    [InlineData("..", "__.wav")]
    [InlineData("/etc/passwd", "_etc_passwd.wav")]
    [InlineData("sub\\dir:x", "sub_dir_x.wav")]
    public void SavesUnderAPlainNameInsideTheDataFolder(string given, string expected)
    {
        Assert.True(SavWav.Save(given, Silence(10), out var path));

        Assert.Equal(Path.Combine(DataFolder, expected), path);
        Assert.Equal([path], WrittenFiles());
    }

    [Fact]
    public void OneSecondMonoClipHasThe44ByteHeader()
    {
        SavWav.Save("UserRecord", Silence(16000), out var path);
        var bytes = File.ReadAllBytes(path);

        Assert.Equal(SavWav.HEADER_SIZE + 2 * 16000, bytes.Length);
        Assert.Equal("RIFF", Ascii(bytes, 0));
        // The RIFF length leaves out its own field and the tag before it: 32044 bytes in the file
        // minus 8 is 32036, or 32000 + 36.
        Assert.Equal(2u * 16000 + 36, U32(bytes, 4));
        Assert.Equal("WAVE", Ascii(bytes, 8));
        Assert.Equal("fmt ", Ascii(bytes, 12));
        Assert.Equal(16u, U32(bytes, 16));
        Assert.Equal(1, U16(bytes, 20));
        Assert.Equal(1, U16(bytes, 22));
        Assert.Equal(16000u, U32(bytes, 24));
        // Bytes per second, which is 16000 samples of two bytes. The next field is the size of one
        // sample over all channels, here 2.
        Assert.Equal(2u * 16000, U32(bytes, 28));
        Assert.Equal(2, U16(bytes, 32));
        Assert.Equal(16, U16(bytes, 34));
        Assert.Equal("data", Ascii(bytes, 36));
        Assert.Equal(2u * 16000, U32(bytes, 40));
    }

    /// <summary>
    /// The fraction is dropped toward zero: 0.5 × 32767 = 16383.5 gives 16383, and the negative
    /// gives -16383. ConvertAudioClipToByteArray rounds the same value to 16384, so the two are not
    /// interchangeable. NaN is written as silence.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, -32767)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 32767)] // beyond full scale is clamped rather than wrapping to a negative value
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesAreTruncatedTo16Bits(float sample, short expected)
    {
        SavWav.Save("one", new AudioClip("one", [sample], 1, 16000), out var path);

        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(File.ReadAllBytes(path).AsSpan(SavWav.HEADER_SIZE)));
    }

    [Fact]
    public void PcmSurvivesTheRoundTripThroughAWavFile()
    {
        var random = new Random(7);
        // The upper bound of Next is exclusive, so values run from -32767 to 32767. The lowest
        // short, -32768, is left out because full scale is written as ±32767. Both extremes are
        // appended, since a random draw might miss them.
        var pcm = Enumerable.Range(0, 4000).Select(_ => (short)random.Next(-32767, 32768)).Append((short)32767).Append((short)-32767).ToArray();
        var clip = new AudioClip("pcm", PcmConverter.FromPcm16(pcm), 1, 16000);

        SavWav.Save("pcm", clip, out var path);
        var read = WavReader.Read(File.ReadAllBytes(path), "pcm");

        Assert.Equal((1, 16000, pcm.Length), (read.Channels, read.Frequency, read.Samples));
        // Save cuts fractions off, so a sample that came back slightly too small would lose a
        // whole step. Exact equality shows that the two conversions undo each other.
        Assert.Equal(pcm, read.Data.Select(PcmConverter.ToPcm16Truncated).ToArray());
    }

    [Fact]
    public void SavingAgainReplacesTheFile()
    {
        SavWav.Save("UserRecord", Silence(16000), out var path);
        // The second clip is shorter on purpose: bytes left over from the first would make the
        // file longer than 44 + 200 = 244.
        SavWav.Save("UserRecord", Silence(100), out _);

        Assert.Equal(SavWav.HEADER_SIZE + 200, new FileInfo(path).Length);
    }

    /// <summary>
    /// The length is in samples at 16000 Hz, so 16000 is one second and takes 32000 bytes once
    /// saved.
    /// </summary>
    private static AudioClip Silence(int samples) => new("silence", new float[samples], 1, 16000);

    private static string Ascii(byte[] bytes, int offset) => Encoding.ASCII.GetString(bytes, offset, 4);

    private static uint U32(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));

    private static ushort U16(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset));
}
