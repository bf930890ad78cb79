/*
 * Checks how a microphone recording becomes a clip. Samples go into a LoopingRecordBuffer, ToClip
 * copies out what it holds, and RecordingTrimmer cuts that to the elapsed seconds. Ramp supplies
 * samples whose values show their position, so lost or reordered audio is noticed. Two further
 * tests cover the range check on sound effect values and the silent service used when none is
 * registered.
 */
using Parley.Core.Services.Audio;

namespace Parley.Core.Tests.Audio;

public sealed class RecordingTests
{
    private const int kRate = IAudioService.RecordFrequency;

    [Theory]
    [InlineData(3.2, 51200)]
    [InlineData(0.5, 8000)]
    [InlineData(10.0, 160000)]
    [InlineData(0.0, 0)]
    [InlineData(-1.0, 0)] // a clock set back must not fail the recording
    public void ARecordingKeepsOnlyWhatWasSpoken(double elapsed, int expectedSamples)
    {
        var buffer = new LoopingRecordBuffer(kRate, IAudioService.RecordMaxSecondLength);
        // Four seconds are spoken into a longer buffer, so the 10.0 case must return 160000
        // samples of which only the first 64000 are speech.
        var spoken = Ramp(kRate * 4);
        buffer.Write(spoken);

        var trimmed = RecordingTrimmer.Trim(buffer.ToClip("Microphone"), elapsed);

        Assert.Equal(("RecordedSound", 1, kRate, expectedSamples), (trimmed.Name, trimmed.Channels, trimmed.Frequency, trimmed.Samples));
        // Splits the clip into speech, compared sample by sample, and a tail that must be silent.
        // At 0.5 seconds 8000 samples are kept and the tail is empty.
        var kept = Math.Min(expectedSamples, spoken.Length);
        Assert.Equal(spoken[..kept], trimmed.Data[..kept]);
        Assert.All(trimmed.Data[kept..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ARecordingLongerThanTheBufferKeepsTheWholeBufferInTheOrderHeard()
    {
        var buffer = new LoopingRecordBuffer(kRate, IAudioService.RecordMaxSecondLength);
        var heard = Ramp(kRate * 12);
        foreach (var chunk in heard.Chunk(1600))
        {
            buffer.Write(chunk);
        }

        var clip = buffer.ToClip("Microphone");
        var saved = RecordingTrimmer.Trim(clip, 12.0);

        // With 12 seconds elapsed there is nothing to cut, so Trim must hand back the same object,
        // not a copy.
        Assert.Same(clip, saved);
        Assert.Equal(kRate * 10, saved.Samples);
        // Twelve seconds into ten: the first two are overwritten, and the clip must start at the
        // oldest surviving sample.
        Assert.Equal(heard[(kRate * 2)..], saved.Data);
    }

    [Fact]
    public void OneWriteLongerThanTheBufferKeepsItsNewestSamples()
    {
        var buffer = new LoopingRecordBuffer(10, 1);
        buffer.Write(Ramp(25));

        // The buffer holds 10 samples, so of 25 only indexes 15 to 24 remain, while TotalWritten
        // still counts all 25.
        Assert.Equal(Ramp(25)[15..], buffer.ToClip("x").Data);
        Assert.Equal(25, buffer.TotalWritten);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void AnEffectOutsideTheListIsAnError(int value)
    {
        var effect = Assert.Throws<ArgumentException>(() => SoundEffectCheck.Validate((SoundEffect)value));
        // WelcomeMessage has a shorter range, so 6 is swapped for 4 here; -1 is used for both.
        var welcome = Assert.Throws<ArgumentException>(() => SoundEffectCheck.Validate((WelcomeMessage)(value == 6 ? 4 : value)));

        Assert.Equal($"Invalid sound effect: {value}", effect.Message);
        Assert.Equal($"Invalid sound effect: {(value == 6 ? 4 : value)}", welcome.Message);
    }

    [Fact]
    public async Task WithoutADesktopServiceTheCoreGetsASilentOne()
    {
        Assert.False(AudioServices.IsRegistered);
        var silent = AudioServices.Current;

        Assert.False(await silent.StartCapturing());
        Assert.NotEmpty(silent.CaptureFailureReason);
        Assert.Equal(string.Empty, silent.StopCapturing());
        Assert.True(silent.PlayAudioClip((AudioClip?)null).IsCompleted);
    }

    private static float[] Ramp(int count) => Enumerable.Range(0, count).Select(i => (i % 1000) / 1000f).ToArray();
}
