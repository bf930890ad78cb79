using Parley.Core.Game.Judging;
using Parley.Core.Game.Settings;
using Parley.Core.Services.Embeddings;
using Parley.Core.Tests.ContentCheck;
using Xunit.Abstractions;

namespace Parley.Core.Tests.Offline;

/// <summary>
/// The offline objective judge with the shipped quests and the local sentence model. The floor is checked on the
/// tune set only; the held-out set (objectives-heldout.tsv) is measured with the benchmark command
/// "--judge-objectives-measure --heldout" and never tuned on.
/// </summary>
public sealed class ObjectiveJudgeTests(ITestOutputHelper output)
{
    [Fact]
    public async Task TheTuneSetIsJudgedAboveTheFloorAndNoRefusalIsCredited()
    {
        var content = await ShippedContent.Get();
        var quests = content.Quests.ToDictionary(q => q.QuestID);
        var set = LabelledSentence.Read(Path.Combine(DataFolder(content), "objectives-tune.tsv"));
        Assert.All(set, s => Assert.True(quests.ContainsKey(s.Quest), "unknown quest " + s.Quest));
        var judges = new Dictionary<string, ObjectiveJudge>();
        var score = new JudgeScore();
        foreach (var sentence in set)
        {
            var quest = quests[sentence.Quest];
            if (!judges.TryGetValue(quest.QuestID, out var judge))
            {
                judges[quest.QuestID] = judge = ObjectiveJudge.For(quest);
            }

            var verdict = await judge.Judge(sentence.Sentence, ObjectiveContext.AllOpen(quest.Objectives.Count, sentence.LastLine));
            score.Add(sentence, verdict.Credited);
        }

        output.WriteLine(score.ToString());
        foreach (var (sentence, credited) in score.Mistakes)
        {
            output.WriteLine($"{sentence.Quest}\t{sentence.Sentence}\texpected {string.Join(",", sentence.Expected)}\tgot {string.Join(",", credited)}");
        }

        Assert.True(score.Precision >= 0.97, score.ToString());
        Assert.True(score.Recall >= 0.92, score.ToString());
        Assert.Equal(0, score.RefusalsCredited);
    }

    [Theory]
    // Every objective open, no line before: what the sentence says by itself.
    [InlineData("bd01MeetYourManager", "Good morning! I'm Tom, the new marketing assistant.", null, "0,1")]
    [InlineData("bd01MeetYourManager", "I don't want to introduce myself.", null, "-")]
    [InlineData("bd01MeetYourManager", "Sam.", "So tell me a little about yourself. What's your name?", "1")]
    [InlineData("bd01MeetYourManager", "Sam.", null, "1")]
    [InlineData("bd01MeetYourManager", "xkcd Sam blorf", "So tell me a little about yourself. What's your name?", "-")]
    [InlineData("dn04DoctorAppointment", "I don't need an appointment, my knee is better now.", null, "-")]
    [InlineData("dn04DoctorAppointment", "Friday at ten.", "I have Tuesday at ten or Thursday at half past two.", "1")]
    [InlineData("dn04DoctorAppointment", "Headache.", null, "-")]
    [InlineData("ld01HeathrowCheckin", "Window, please.", "Would you like a window or an aisle seat?", "0")]
    [InlineData("ld03BloomsburyDirections", "The British Museum.", "I know this area well. What are you looking for?", "0")]
    // Turning the act down, putting it off or granting what was to be refused earns nothing.
    [InlineData("bl02WrongDrink", "That's not my fault, you ordered almond.", null, "-")]
    [InlineData("bl02WrongDrink", "Sorry, but you should have told me about the allergy.", null, "-")]
    [InlineData("hv05LateCheckout", "Sure, keep the room as long as you like.", null, "-")]
    [InlineData("ds02ReturningItem", "No, the shirt is fine, thank you.", null, "-")]
    [InlineData("ny03LibertyFerry", "We already bought our tickets online.", null, "-")]
    [InlineData("ny02ItalianDinner", "Maybe later, I'm still reading the menu.", null, "-")]
    [InlineData("bd03WeeklyMeeting", "It's up to you, Sam.", null, "-")]
    [InlineData("ds03PhoneRepair", "It works fine now, I just restarted it.", null, "-")]
    // An apology is an apology even when nothing more can be done; an apology objective needs one.
    [InlineData("hv02NoisyRoom", "I'm sorry, there's nothing I can do for you.", null, "0")]
    [InlineData("bl02WrongDrink", "Almond milk is popular.", null, "-")]
    // An objective whose answers all state something is not met by a question back.
    [InlineData("hv03DinnerTips", "Do you eat meat as well?", null, "-")]
    // One whose answers all ask is not met by a remark; an opinion is no agreement.
    [InlineData("ny03LibertyFerry", "The weather is lovely for a boat trip.", null, "-")]
    [InlineData("dn04DoctorAppointment", "My knee feels a bit better today.", null, "-")]
    [InlineData("bd03WeeklyMeeting", "For me, June is the better choice.", null, "0")]
    // Telling what is wrong names something amiss; "You're right" takes a side outright.
    [InlineData("ds03PhoneRepair", "My phone is silver.", null, "-")]
    [InlineData("dn01Pharmacy", "I have a runny nose since Tuesday.", null, "0")]
    [InlineData("bd03WeeklyMeeting", "You're right, Sam.", null, "1")]
    [InlineData("hv01WelcomeGuest", "Vancouver is a good city for food.", null, "-")]
    // An offer, an opinion or encouragement needs words of that act, not only the scene's.
    [InlineData("hv02NoisyRoom", "The gym is on the second floor.", null, "-")]
    [InlineData("bd03WeeklyMeeting", "Monday morning again!", null, "-")]
    [InlineData("bl04TrainingDay", "Don't be scared, you'll get it.", null, "1")]
    // A sentence that opens with encouragement or a polite no does that as well as what follows.
    [InlineData("bl04TrainingDay", "Well done, next you steam the milk in the jug.", null, "0,1")]
    [InlineData("hv05LateCheckout", "I'm afraid that's not possible, but we can keep your bags.", null, "0,1")]
    // "Sorry?" asks to hear it again: a request to repeat, no apology.
    [InlineData("bl01FirstCustomer", "Pardon?", null, "1")]
    [InlineData("ld03BloomsburyDirections", "Sorry, could you say that again?", null, "1")]
    [InlineData("hv02NoisyRoom", "Sorry?", null, "-")]
    public async Task ASentenceIsJudgedByWhatItSaysAndTheQuestionItAnswers(string questId, string sentence, string? lastLine, string expected)
    {
        var quest = (await ShippedContent.Get()).Quests.Single(q => q.QuestID == questId);

        var verdict = await ObjectiveJudge.For(quest).Judge(sentence, ObjectiveContext.AllOpen(quest.Objectives.Count, lastLine));

        Assert.Equal(expected, verdict.ToString());
    }

    [Fact]
    public async Task OnlyOpenObjectivesAreCreditedAndTheBestOpenOneIs()
    {
        var quest = (await ShippedContent.Get()).Quests.Single(q => q.QuestID == "bd01MeetYourManager");
        var judge = ObjectiveJudge.For(quest);
        const string both = "Good morning! I'm Tom, the new marketing assistant.";

        Assert.Equal("1", (await judge.Judge(both, new ObjectiveContext([1]))).ToString());
        Assert.Equal("0", (await judge.Judge(both, new ObjectiveContext([0]))).ToString());
        Assert.Equal("-", (await judge.Judge(both, new ObjectiveContext([]))).ToString());
    }

    public static TheoryData<string> Unreadable() => new()
    {
        string.Empty,
        " ",
        "a",
        "😀😀😀",
        "🎁🎂 <i></i>",
        "<script>alert('Good morning, nice to meet you')</script>",
        "asdkj qwrtz xcvbn",
        "hello hello hello hello hello",
        "\u0000\u0001\u200b",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task UnreadableTextCreditsNothing(string sentence)
    {
        var quest = (await ShippedContent.Get()).Quests.Single(q => q.QuestID == "bd01MeetYourManager");

        var verdict = await ObjectiveJudge.For(quest).Judge(sentence, ObjectiveContext.AllOpen(quest.Objectives.Count));

        Assert.Empty(verdict.Credited);
        Assert.False(verdict.IsUnchecked);
    }

    [Fact]
    public async Task AVeryLongSentenceIsJudgedByItsBeginningAndMarkupDoesNotHideTheWords()
    {
        var quest = (await ShippedContent.Get()).Quests.Single(q => q.QuestID == "ds03PhoneRepair");
        var judge = ObjectiveJudge.For(quest);
        var longText = "My phone fell on the floor and the screen is cracked. " + string.Concat(Enumerable.Repeat("It is really annoying, honestly. ", 70));

        Assert.True(longText.Length > 2000);
        Assert.Equal("0", (await judge.Judge(longText, ObjectiveContext.AllOpen(2))).ToString());
        Assert.Equal("1", (await judge.Judge("<b>How much</b> does a **new screen** cost? 📱", ObjectiveContext.AllOpen(2))).ToString());
    }

    [Fact]
    public async Task AModelThatFailsLeavesTheSentenceUncheckedButAShortAnswerStillCounts()
    {
        var quest = (await ShippedContent.Get()).Quests.Single(q => q.QuestID == "bd01MeetYourManager");
        var judge = ObjectiveJudge.For(quest, new FailingEmbedder());

        Assert.True((await judge.Judge("Good morning, Maya!", ObjectiveContext.AllOpen(2))).IsUnchecked);
        Assert.Equal("1", (await judge.Judge("Sam.", ObjectiveContext.AllOpen(2, "So tell me a little about yourself. What's your name?"))).ToString());
    }

    [Theory]
    [InlineData("I don't want to introduce myself.", true)]
    [InlineData("I do not need an appointment", true)]
    [InlineData("No thanks.", true)]
    [InlineData("I'd rather not say my name.", true)]
    [InlineData("I won't apologise.", true)]
    [InlineData("I'm not interested in any tours.", true)]
    [InlineData("The screen doesn't work on the left side.", false)]
    [InlineData("I'm afraid I don't agree, I think we're ready.", false)]
    [InlineData("I don't like things too sweet.", false)]
    [InlineData("I'd rather have my money back.", false)]
    [InlineData("I can't log in to the booking tool.", false)]
    [InlineData("I don't have to apologise for other guests.", true)]
    [InlineData("Wednesday at four doesn't work for me", true)]
    [InlineData("I'm not making an appointment.", true)]
    [InlineData("I'm not feeling well.", false)]
    [InlineData("My phone is fine, I just came to look.", true)]
    [InlineData("I'm just looking, thanks.", true)]
    [InlineData("My phone is broken and the screen is fine.", false)]
    public void ARefusalIsTheLearnerTurningTheActDownNotAnyNegative(string clause, bool refusal)
        => Assert.Equal(refusal, RefusalRule.IsRefusal(clause));

    [Theory]
    [InlineData("I'm afraid we're fully booked.", true)]
    [InlineData("Sorry, that isn't possible.", true)]
    [InlineData("No problem, you can have the room until eight.", false)]
    [InlineData("Of course, stay as long as you like.", false)]
    public void ARefusalMustSayNoSomehow(string clause, bool saysNo) => Assert.Equal(saysNo, RefusalRule.SaysNo(clause));

    [Theory]
    [InlineData("Sam.", "What's your name?", true)]
    [InlineData("I'm Sam.", "So tell me a little about yourself. What's your name?", true)]
    [InlineData("Yes.", "What's your name?", false)]
    [InlineData("Friday at ten.", "When would suit you?", true)]
    [InlineData("Not Friday.", "When would suit you?", false)]
    [InlineData("Three.", "How many tickets do you need?", true)]
    [InlineData("Return, please.", "Single or return?", true)]
    [InlineData("Yes, please.", "Would you like to see a doctor?", true)]
    [InlineData("No.", "Would you like to see a doctor?", false)]
    [InlineData("No, I don't think so.", "Do you have a temperature as well?", true)]
    [InlineData("No thanks.", "Do you have any questions?", false)]
    [InlineData("Yes.", "Go on, where do you want to go?", false)]
    public void AShortAnswerCountsWhenItGivesWhatTheQuestionAsks(string answer, string question, bool answers)
        => Assert.Equal(answers, ShortAnswerRule.Answers(LearnerText.Clean(answer), question));

    [Theory]
    [InlineData("Hello <b>Maya</b>!", "Hello Maya !")]
    [InlineData("[click](http://x.example) now 😀", "click now")]
    [InlineData("see https://example.com/a?b=c please", "see please")]
    public void MarkupLinksAndEmojiAreRemoved(string text, string cleaned) => Assert.Equal(cleaned, LearnerText.Clean(text));

    private static string DataFolder(ShippedContent content) => Path.Combine(Path.GetDirectoryName(content.Root)!, "tests", "Parley.Core.Tests", "Offline", "Data");

    private sealed class FailingEmbedder : ITextEmbedder
    {
        public string ModelName => "failing";

        public int Dimension => 384;

        public bool IsLocal => true;

        public Task<float[]?> Embed(string text, CancellationToken cancellationToken = default) => Task.FromResult<float[]?>(null);

        public Task<IReadOnlyList<float[]?>> EmbedMany(IReadOnlyList<string> texts, CancellationToken cancellationToken = default)
            => Task.FromResult<IReadOnlyList<float[]?>>(new float[]?[texts.Count]);
    }
}
