using Parley.Core.Services.STT;

namespace Parley.Core.Tests.Speech;

/// <summary>
/// Decoders are opened and used on several threads at once (the kept decoders of one game, and the games of
/// side-by-side tests): the library's process-wide state must not be changed by one while another works.
/// </summary>
public sealed class SphinxDecoderConcurrencyTests
{
    private const string Model = STTServiceOffline.DefaultModelFolder;

    [Fact]
    public void DecodersOpenedAndUsedOnManyThreadsAtOnceDecodeAndClose()
    {
        if (!Directory.Exists(Model))
        {
            return; // no PocketSphinx model on this machine; the offline listening tests say so
        }

        var samples = new short[16000];
        var random = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)random.Next(-800, 800);
        }

        for (var round = 0; round < 4; round++)
        {
            Parallel.For(0, 6, _ =>
            {
                using var decoder = SphinxDecoder.Open(Path.Combine(Model, "en-us"), Path.Combine(Model, "cmudict-en-us.dict"), null, 16000);
                Assert.NotNull(decoder);
                Assert.True(decoder.SetGrammar("g", "#JSGF V1.0;\ngrammar g;\npublic <s> = hello | goodbye;\n"));
                Assert.NotNull(decoder.Decode(samples, "g"));
            });
        }
    }
}
