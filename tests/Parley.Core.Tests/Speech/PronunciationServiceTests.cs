/*
 * Checks both ways a learner's reading is judged: by comparing a transcription with the sentence
 * word by word, and by sending the recording to ELSA and colouring the letters of each phoneme.
 * Tests that reach a service run on MainThreadContext inside a SpeechScope, with fake servers
 * whose answers are queued before the call. StartElsa points the settings at a fake ELSA, which is
 * also what makes Analyze choose it. The colouring itself is static, so those tests pass an
 * utterance straight to ColourUtterance.
 */
using System.Text.RegularExpressions;
using Parley.Core.Game.Pronunciation;
using Parley.Core.Platform;
using Parley.Core.Services.Pronunciation;
using Parley.Fakes;
using Parley.Fakes.Speech;
using static Parley.Fakes.Speech.ElsaAnswers;

namespace Parley.Core.Tests.Speech;

public sealed class PronunciationServiceTests
{
    /// <summary>
    /// Sent as the whole Authorization header, and searched for in the logs after a failure, so it
    /// must be a text that occurs nowhere else.
    /// </summary>
    private const string kElsaCredential = "ELSA 0123-test-credential";
    /// <summary>
    /// Green marks what was said right, orange an error or a warning, and grey any decision that is
    /// not known.
    /// </summary>
    private const string kGreen = "<color=#31A100>";
    private const string kOrange = "<color=#D57C37>";
    private const string kGrey = "<color=#555555>";

    /// <summary>
    /// In the first row "i" matches "I" because case is ignored, and "coffee" in place of "tea"
    /// turns that word orange and the status Incorrect. Extra words at the end are no fault, but
    /// missing ones are. Punctuation is ignored in the comparison and kept in the coloured text.
    /// </summary>
    [Theory]
    [InlineData("I like tea", "i like coffee", PronunStatus.Incorrect, kGreen + "I</color> " + kGreen + "like</color> " + kOrange + "tea</color>")]
    [InlineData("I like tea", "I like tea and biscuits", PronunStatus.Correct, kGreen + "I</color> " + kGreen + "like</color> " + kGreen + "tea</color>")]
    [InlineData("I like tea", "I", PronunStatus.Incorrect, kGreen + "I</color> " + kOrange + "like</color> " + kOrange + "tea</color>")]
    [InlineData("Hello, world!", "hello world", PronunStatus.Correct, kGreen + "Hello,</color> " + kGreen + "world!</color>")]
    public void TheTranscriptionIsComparedWordByWord(string sentence, string transcription, PronunStatus status, string coloured)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            // The answer must be queued before AnalyzeSentence sends its request.
            scope.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription(transcription)));

            var result = await PronunciationService.Instance!.AnalyzeSentence(sentence, scope.WriteRecording());

            Assert.NotNull(result);
            Assert.Equal(status, result.Status);
            Assert.Equal(coloured, result.Sentence);
            // On this path the IPA field carries the transcription as it was heard, not phonetic
            // signs.
            Assert.Equal(transcription, result.IPA);
            // A failed reading says what was heard and what to try; a correct one needs no feedback.
            if (status == PronunStatus.Correct)
            {
                Assert.Null(result.Feedback);
            }
            else
            {
                Assert.StartsWith("We heard \u201C" + transcription + "\u201D.", result.Feedback);
            }

            // The comparison itself is the context: the transcriber is not told what to hear.
            Assert.Equal(string.Empty, Assert.Single(scope.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath)).Part("prompt")!.Text);
        });
    }

    /// <summary>
    /// One empty input is enough to stop the analysis, whichever of the two it is, and null counts
    /// as empty.
    /// </summary>
    [Theory]
    [InlineData("", "file.wav")]
    [InlineData("I like tea", "")]
    [InlineData(null, null)]
    public void EmptyInputsGiveNullWithAWarning(string? sentence, string? path)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            Assert.Null(await PronunciationService.Instance!.AnalyzeSentence(sentence, path));
            Assert.Null(await PronunciationService.Instance!.AnalyzeSentenceElsa(sentence, path));
            // One warning from each of the two methods called above.
            Assert.Equal(2, scope.Lines(LogLevel.Warning).Count(l => l == "Empty user sentence or audio record file path."));
            Assert.Empty(scope.OpenAI.Server.Requests);
        });
    }

    [Fact]
    public void AFailedTranscriptionGivesNull()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            // A server error is turned into a null result and does not reach the caller as an
            // exception.
            scope.OpenAI.EnqueueTranscription(FakeResponse.Error(500));
            Assert.Null(await PronunciationService.Instance!.AnalyzeSentence("I like tea", scope.WriteRecording()));
        });
    }

    [Fact]
    public void ElsaIsSentTheFormInOrderAndItsPhonemesAreColouredInPlace()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var elsa = await StartElsa(scope);
            // Start and end index are both inclusive: 0 to 1 is "he" and 3 to 4 is "lo". Index 2,
            // the first "l", belongs to no phoneme.
            elsa.EnqueueScoreJson(Scripted("hello", "almost_correct",
                new WordScore("hello", [new PhonemeScore(0, 1, "correct", "hɛ"), new PhonemeScore(3, 4, "error", "loʊ", "Round your lips for the o.")])));
            var recording = scope.WriteRecording("Practice.wav");

            var result = await PronunciationService.Instance!.AnalyzeSentenceElsa("hello", recording);

            var request = Assert.Single(elsa.ScoreRequests);
            Assert.Equal(kElsaCredential, request.Header("Authorization"));
            // Compared as a sequence, so the order of the form's parts is checked as well as their
            // names.
            Assert.Equal(["audio_file", "api_plan", "sentence", "return_feedback_hints", "feedback_language"], request.FormParts.Select(p => p.Name));
            Assert.Equal("Practice.wav", request.Part("audio_file")!.FileName);
            Assert.Equal(await File.ReadAllBytesAsync(recording), request.Part("audio_file")!.Data);
            Assert.Equal("premium", request.Part("api_plan")!.Text);
            Assert.Equal("hello", request.Part("sentence")!.Text);
            // The text is compared with case, so a lower-case "true" would fail here.
            Assert.Equal("True", request.Part("return_feedback_hints")!.Text);
            Assert.Equal("en", request.Part("feedback_language")!.Text);

            Assert.NotNull(result);
            // The letter no phoneme covers stays in the sentence without a tag.
            Assert.Equal(kGreen + "he</color>l" + kOrange + "lo</color>", result.Sentence);
            // The phonetic line is built from the phonemes alone, so the uncovered letter leaves
            // no gap. A space follows the word, even the last one.
            Assert.Equal(kGreen + "hɛ</color>" + kOrange + "loʊ</color> ", result.IPA);
            Assert.Equal("Round your lips for the o.", result.Feedback);
            Assert.Equal(PronunStatus.AlmostCorrect, result.Status);
        });
    }

    /// <summary>
    /// Each tag put into the sentence moves all the letters after it, so an index from ELSA must be
    /// shifted by what was inserted before. An error in that shift grows along the sentence, which
    /// is why many short phonemes in several words are used.
    /// </summary>
    [Fact]
    public void EveryShiftKeepsTheTagsAroundExactlyTheNamedCharacters()
    {
        const string sentence = "Could I see the menu?";
        // Every word's letters, two at a time, with decisions in turn.
        var decisions = new[] { "correct", "warning", "error", "unknown" };
        var words = new List<WordScore>();
        var named = new List<(string Text, string Decision)>();
        var index = 0;
        foreach (Match word in Regex.Matches(sentence, "[A-Za-z]+"))
        {
            var phonemes = new List<PhonemeScore>();
            // word.Index is the place in the whole sentence, and phoneme indices count from there
            // too, not from the start of the word.
            for (var start = word.Index; start < word.Index + word.Length; start += 2)
            {
                // A word with an odd number of letters ends in a phoneme of one letter: "Could"
                // gives 0 to 1, 2 to 3 and 4 to 4.
                var end = Math.Min(start + 1, word.Index + word.Length - 1);
                // The counter runs on from word to word, so the four decisions take turns over the
                // whole sentence.
                var decision = decisions[index++ % decisions.Length];
                phonemes.Add(new PhonemeScore(start, end, decision, "x"));
                named.Add((sentence[start..(end + 1)], decision));
            }

            words.Add(new WordScore(word.Value, phonemes));
        }

        var response = Newtonsoft.Json.JsonConvert.DeserializeObject<ScriptedResponse>(Scripted(sentence, "correct", words.ToArray()))!;
        var result = PronunciationService.ColourUtterance(response.Utterance![0]);

        // The lazy group stops at the nearest closing tag, so each match is one phoneme's text
        // with its own colour.
        var tagged = Regex.Matches(result.Sentence, "<color=#([0-9A-F]{6})>(.*?)</color>").Select(m => (m.Groups[2].Value, "<color=#" + m.Groups[1].Value + ">")).ToList();
        Assert.Equal(named.Select(n => (n.Text, PronunciationService.GetColorCode(n.Decision))), tagged);
        // With the tags taken out the sentence must be unchanged, so no letter, space or question
        // mark was lost or doubled.
        Assert.Equal(sentence, Regex.Replace(result.Sentence, "</?color[^>]*>", ""));
        Assert.Equal(PronunStatus.Correct, result.Status);
    }

    /// <summary>
    /// The decision is matched with its case: "Correct" is not "correct" and gives Unknown, like
    /// any other word not in the list.
    /// </summary>
    [Theory]
    [InlineData("correct", PronunStatus.Correct)]
    [InlineData("almost_correct", PronunStatus.AlmostCorrect)]
    [InlineData("incorrect", PronunStatus.Incorrect)]
    [InlineData("Correct", PronunStatus.Unknown)]
    [InlineData("excellent", PronunStatus.Unknown)]
    public void TheUtteranceDecisionGivesTheStatus(string decision, PronunStatus status)
    {
        var response = Newtonsoft.Json.JsonConvert.DeserializeObject<ScriptedResponse>(Scripted("hi", decision, new WordScore("hi", [new PhonemeScore(0, 1, "correct", "haɪ")])))!;
        Assert.Equal(status, PronunciationService.ColourUtterance(response.Utterance![0]).Status);
    }

    [Theory]
    [InlineData("error", kOrange)]
    [InlineData("warning", kOrange)]
    [InlineData("correct", kGreen)]
    [InlineData("", kGrey)]
    [InlineData(null, kGrey)]
    public void PhonemeDecisionsPickThePaletteColours(string? decision, string tag)
        => Assert.Equal(tag, PronunciationService.GetColorCode(decision));

    [Fact]
    public void EveryElsaFieldIsReadAndMissingFeedbackStaysNone()
    {
        // Only the words and the decision are given here; the measures checked below are those
        // Scripted fills in.
        var json = Scripted("tea", "correct", new WordScore("tea", [new PhonemeScore(0, 0, "correct", "t"), new PhonemeScore(1, 2, "correct", "iː")]));
        var response = Newtonsoft.Json.JsonConvert.DeserializeObject<ScriptedResponse>(json)!;

        Assert.True(response.Success);
        Assert.Equal("2.0", response.ApiVersion);
        var utterance = Assert.Single(response.Utterance!);
        Assert.Equal(31.5, utterance.Snr);
        Assert.Equal(120.0, utterance.SpeedMetrics!.WordsPerMinute);
        Assert.Equal(0.9, utterance.PronunciationRateMetrics!.CorrectPhonesRatio);
        Assert.Equal(0.05, utterance.PausingMetrics!.PauseRatioWithoutInitialSil);
        Assert.Equal("high", utterance.AdvancedMetricsConfidence);
        var word = Assert.Single(utterance.Words!);
        Assert.Equal("primary", Assert.Single(word.WordStress!).StressLevelMeasured);
        Assert.Equal("iː", word.Phonemes![1].Trans);
        Assert.Equal(2, word.Phonemes[1].EndIndex);
        // Neither phoneme carries a hint, so the feedback is null and not an empty text.
        Assert.Null(PronunciationService.ColourUtterance(utterance).Feedback);
    }

    [Fact]
    public void PhonemesOutsideTheSentenceAreSkippedNotFatal()
    {
        // "tea" has indices 0 to 2. The second phoneme ends at 9 and the third starts at -1, so
        // both are dropped whole, not clipped to the letters that do exist.
        var response = Newtonsoft.Json.JsonConvert.DeserializeObject<ScriptedResponse>(Scripted("tea", "incorrect",
            new WordScore("tea", [new PhonemeScore(0, 0, "correct", "t"), new PhonemeScore(2, 9, "error", "iː"), new PhonemeScore(-1, 0, "error", "?")])))!;

        var result = PronunciationService.ColourUtterance(response.Utterance![0]);

        Assert.Equal(kGreen + "t</color>ea", result.Sentence);
        // The status comes from the utterance's own decision, so dropped phonemes do not change
        // it.
        Assert.Equal(PronunStatus.Incorrect, result.Status);
    }

    /// <summary>
    /// Three ways to fail: an error status, a success status with a body that is not JSON, and
    /// valid JSON that itself reports no success.
    /// </summary>
    [Theory]
    [InlineData(401, "{\"detail\":\"Invalid token\"}")]
    [InlineData(200, "<html>gateway</html>")]
    [InlineData(200, "{\"success\":false,\"utterance\":[]}")]
    public void AFailedElsaAnswerGivesNull(int status, string body)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var elsa = await StartElsa(scope);
            elsa.EnqueueScore(FakeResponse.Text(body, status, "application/json"));

            Assert.Null(await PronunciationService.Instance!.AnalyzeSentenceElsa("hello", scope.WriteRecording()));
            Assert.NotEmpty(scope.Lines(LogLevel.Error));
            // The failure must be logged, but no line of any level may show the credential.
            Assert.DoesNotContain(scope.Logs.Lines, l => l.Message.Contains(kElsaCredential));
        });
    }

    [Fact]
    public void AnalyzeUsesElsaOnlyWhenItsCredentialIsConfigured()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.UseDefaultScript();
            var recording = scope.WriteRecording();

            Assert.False(PronunciationService.Instance!.UsesElsa);
            Assert.NotNull(await PronunciationService.Instance!.Analyze("Hello", recording));
            // Without a credential Analyze goes to the transcriber, which accounts for the one
            // request counted here.
            Assert.Single(scope.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));

            // A new scene begins before ELSA is configured, and Instance is read again afterwards
            // instead of being held in a variable across the change.
            Scene.StartNew();
            await using var elsa = await StartElsa(scope);
            elsa.UseDefaultScript();
            var result = await PronunciationService.Instance!.Analyze("Hello", recording);
            Assert.Single(elsa.ScoreRequests);
            Assert.Equal(PronunStatus.Correct, result!.Status);
            // Still the one request from the first half: the reading scored by ELSA was not
            // transcribed as well.
            Assert.Single(scope.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));
        });
    }

    [Fact]
    public void TheServiceSingletonSaysWhenItCreatesItsClient()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            // Reading Instance is what creates the client and writes the message, so this must
            // come before the look at the log.
            Assert.NotNull(PronunciationService.Instance);
            Assert.Contains("SST client is not initialized yet. Trying to initialize now..", scope.Lines(LogLevel.Info));
        });
    }

    /// <summary>
    /// Starts a fake ELSA and writes its address and the credential into the scope's settings. Call
    /// it before the analysis that should use ELSA; the caller owns the server and disposes it.
    /// </summary>
    private static async Task<FakeElsa> StartElsa(SpeechScope scope)
    {
        var elsa = await FakeElsa.StartAsync();
        scope.Settings.Elsa.BaseUrl = elsa.BaseAddress;
        scope.Settings.Elsa.ApiKey = kElsaCredential;
        return elsa;
    }
}
