/*
 * Covers saving, loading and deleting bytes in the data folder, turning clips into 16-bit samples,
 * and making file names from outside text. The base class gives every test its own temporary
 * folder and log, so the tests can check the exact files written and the messages logged.
 */
using System.Buffers.Binary;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;

namespace Parley.Core.Tests.Audio;

public sealed class FileHelperTests : AudioTestScope
{
    [Fact]
    public void BytesAreSavedReplacedAndLoaded()
    {
        var path = Path.Combine(DataFolder, "speech.mp3");

        Assert.Equal(path, FileHelper.SaveBytesToFile([1, 2, 3], path));
        // This overload takes folder and name apart but reaches the same file. Loading then gives
        // the single byte 9, so the old content was replaced and not extended.
        FileHelper.SaveBytesToFile([9], DataFolder, "speech.mp3");

        Assert.Equal([9], FileHelper.LoadBytesFromFile(path));
        Assert.True(Logged.Contains(LogLevel.Info, "Saved bytes to: " + path));
        Assert.True(Logged.Contains(LogLevel.Info, "Loading bytes from: " + path));
        Assert.Throws<FileNotFoundException>(() => FileHelper.LoadBytesFromFile(Path.Combine(DataFolder, "none")));
    }

    [Fact]
    public void ANameFromOutsideCannotLeaveTheFolder()
    {
        var path = FileHelper.SaveBytesToFile([1], DataFolder, "../../outside.mp3");

        Assert.Equal(DataFolder, Path.GetDirectoryName(path));
        // WrittenFiles searches the whole temporary root and not just the data folder, so a file
        // placed one level up would show as well.
        Assert.Equal([path], WrittenFiles());
    }

    [Fact]
    public void DeletingTellsWhetherThereWasAFile()
    {
        var path = FileHelper.SaveBytesToFile([1], DataFolder, "old.wav");

        FileHelper.DeleteFile(path);
        // Deleting a second time does not throw; the missing file is reported as a warning.
        FileHelper.DeleteFile(path);

        Assert.False(File.Exists(path));
        Assert.True(Logged.Contains(LogLevel.Info, "Deleted file: " + path));
        Assert.True(Logged.Contains(LogLevel.Warning, "Failed to delete file (File not found): " + path));
    }

    [Fact]
    public void ClipBytesAreRoundedHalvesToEven()
    {
        var bytes = AudioFiles.ConvertAudioClipToByteArray(new AudioClip("c", [1f, -1f, 0.5f, -0.5f, 0f, 0.25f], 1, 16000));

        var values = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2))).ToArray();
        // Samples are scaled by 32767. 0.5 gives 16383.5, halfway, and goes to the even 16384;
        // 0.25 gives 8191.75 and becomes 8192.
        Assert.Equal(new short[] { 32767, -32767, 16384, -16384, 0, 8192 }, values);
    }

    /// <summary>
    /// This conversion does not clamp: -1.01 scales to about -33095, below the 16-bit minimum of
    /// -32768, and throws. SavWav.Save limits such samples instead.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-1.01f)]
    [InlineData(float.NaN)]
    public void AClipSampleBeyondFullScaleIsAnError(float sample)
        => Assert.Throws<OverflowException>(() => AudioFiles.ConvertAudioClipToByteArray(new AudioClip("c", [sample], 1, 16000)));

    /// <summary>
    /// Separators, colons and control characters become underscores, and so do the dots of "." and
    /// "..", which would name folders. Dots inside a longer name stay. Empty and blank names become
    /// "_", so there is a name in every case.
    /// </summary>
    [Theory]
    [InlineData("en-US-Neural2-A", "en-US-Neural2-A")]
    [InlineData("alloy-0.mp3", "alloy-0.mp3")]
    [InlineData("../../etc/passwd", ".._.._etc_passwd")]
    [InlineData("..", "__")]
    [InlineData(".", "_")]
    [InlineData("a\\b:c", "a_b_c")]
    [InlineData("", "_")]
    [InlineData("  ", "_")]
    [InlineData("tab\there", "tab_here")]
    public void OutsideNamesBecomePlainFileNames(string given, string expected)
    {
        Assert.Equal(expected, SafeFileName.From(given));
        Assert.True(SafeFileName.IsSafe(expected));
    }
}
