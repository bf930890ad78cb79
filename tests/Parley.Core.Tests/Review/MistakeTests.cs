/*
 * Checks how corrected sentences and badly pronounced ones become stored mistakes, and where those
 * come up again. Tests write through a MistakeBook over the scope's Store; DailyReview is then
 * asked for due items without being handed the book, so the two meet only in what was saved.
 * PracticeItems instead receives its mistakes as an argument. One fixed day stands in for the
 * clock, which keeps due dates repeatable.
 */
using Parley.Core.AI.Models;
using Parley.Core.Game.Review;
using Parley.Core.Game.Settings;
using Parley.Core.Game.Teaching;
using Parley.Core.Tests.Game;

namespace Parley.Core.Tests.Review;

public sealed class MistakeTests : GameTestScope
{
    private static readonly DateTime s_Day = new(2027, 1, 1, 9, 0, 0);

    [Theory]
    // said, politeness, word choice, correction → kept
    [InlineData("Give me coffee.", Politeness.Impolite, Correctness.Perfect, "Could I have a coffee, please?", true)]
    [InlineData("I goed home.", Politeness.Neutral, Correctness.Incorrect, "I went home.", true)]
    [InlineData("I want know it.", Politeness.Polite, Correctness.Acceptable, "I want to know it.", true)]
    [InlineData("Nice to meet you.", Politeness.Polite, Correctness.Perfect, "Nice to meet you!", false)]
    [InlineData("i went home", Politeness.Neutral, Correctness.Incorrect, "I went home.", false)]
    [InlineData("Where is the toilet?", "", "", "Compare: Hi, how's it going?", false)]
    [InlineData("Give me coffee.", Politeness.Impolite, Correctness.Perfect, " ", false)]
    public void FeedbackCorrectionsThatChangeTheSentenceBecomeMistakes(string said, string politeness, string wordChoice, string correction, bool kept)
    {
        var feedback = new EnglishFeedbackDTO();
        feedback.feedbacks.Add(new EnglishFeedbackDTO.FeedbackItem { phrase = said, politeness = politeness, wordChoice = wordChoice, correction = correction, feedback = "why" });
        var book = new MistakeBook(Store);
        // The return value is the number of mistakes kept, and the callback supplies the skill
        // each one is filed under.
        Assert.Equal(kept ? 1 : 0, book.NoteFeedback(feedback, _ => "Greetings", s_Day));
        Assert.Equal(kept ? [(said, correction, "Greetings")] : [], book.All().Select(m => (m.Said, m.Better, m.Skill)));
    }

    [Fact]
    public void AMistakeIsASayItBetterCardScheduledLikeAWordAndAPronunciationMistakeKnowsItsSkill()
    {
        var book = new MistakeBook(Store);
        // The skill has to be noted before the pronunciation: NotePronunciation is given no skill,
        // and the mistake takes the one remembered for the same sentence.
        book.NoteSentenceSkill("I'm Sam, the new designer.", "Introductions");
        // The three words come down to one, since case is ignored and blanks are dropped; the
        // card's detail therefore reads "Work on: designer". With no words at all, as in the next
        // call, nothing is noted and the result is false.
        Assert.True(book.NotePronunciation("I'm Sam, the new designer.", ["designer", "Designer", " "], s_Day));
        Assert.False(book.NotePronunciation("Hello there.", [], s_Day));
        var feedback = new EnglishFeedbackDTO();
        feedback.feedbacks.Add(new EnglishFeedbackDTO.FeedbackItem { phrase = "Give me coffee.", politeness = Politeness.Impolite, correction = "Could I have a coffee, please?", feedback = "A bit direct." });
        book.NoteFeedback(feedback, _ => "Ordering", s_Day);

        var items = DailyReview.DueItems(s_Day);
        Assert.Equal(2, items.Count);
        var pronunciation = items.Single(i => i.Said == "I'm Sam, the new designer.");
        var card = DailyReview.CardFor(pronunciation, voiceAvailable: true, turn: 3);
        // Nothing was worded wrongly here, so prompt and answer are the same sentence and only the
        // detail tells what to practise.
        Assert.Equal((ReviewCardKind.SayItBetter, DailyReview.SayItBetter, "I'm Sam, the new designer.", "I'm Sam, the new designer.", "Work on: designer"),
            (card.Kind, card.Question, card.Prompt, card.Answer, card.Detail));
        Assert.Equal("Introductions", book.All()[0].Skill);
        var coffee = DailyReview.CardFor(items.Single(i => i.Said == "Give me coffee."), voiceAvailable: false, turn: 0);
        Assert.Equal(("Give me coffee.", "Could I have a coffee, please?"), (coffee.Prompt, coffee.Answer));

        // A Good grade moves the item past today and leaves one due. Thirty days on both count
        // again, so grading postpones a mistake and does not remove it.
        DailyReview.Grade(items[0], ReviewGrade.Good, s_Day);
        Assert.Single(DailyReview.DueItems(s_Day));
        Assert.Equal(2, DailyReview.DueCount(s_Day.AddDays(30)));
    }

    [Fact]
    public void TheWarmUpOffersThePastMistakesOfItsSkillFirst()
    {
        var book = new MistakeBook(Store);
        foreach (var (said, better, skill) in new[] { ("a1", "A one.", "Greetings"), ("b1", "B one.", "Ordering"), ("a2", "A two.", "Greetings"), ("a3", "A three.", "Greetings"), ("a4", "A four.", "Greetings") })
        {
            book.Add(new Mistake(said, better, skill, Mistake.FromFeedback, string.Empty, s_Day));
        }

        var greetings = new LanguageSkillSO { ID = "skill-greetings", Skill = "Greetings", Phrases = [new Phrase { Content = "Hi there!" }, new Phrase { Content = "Good morning!" }] };
        var objectives = new[] { new ObjectiveSO { Objective = "Greet", LanguageSkill = greetings, IsMain = true, Count = 1 } };
        var items = PracticeItems.Build(objectives, book.ForSkills(["Greetings"]));
        // The newest mistakes come first and three are offered: of a1 to a4, a1 is left out, and
        // b1 belongs to another skill.
        Assert.Equal(["A four.", "A three.", "A two."], items.Take(3).Select(i => i.Phrase.Content));
        Assert.Equal(PracticeItems.MistakeMeaning, items[0].Phrase.Meaning);
        // Sorted before comparing, so the order of the skill's own phrases is left open; that
        // exactly two remain also proves a1 was not added further down.
        Assert.Equal(["Good morning!", "Hi there!"], items.Skip(3).Select(i => i.Phrase.Content).Order());
        Assert.Equal(2, PracticeItems.Build(objectives).Count);
    }

    [Fact]
    public void OneUnreadableStoredMistakeLeavesTheOthersAndTheBookStaysBounded()
    {
        // Only the first entry survives: the others are a bare number, an empty sentence and an
        // unreadable date. A missing date, as in the first, is accepted.
        Store.SetString(MistakeBook.kMistakes, """[{"said":"x","better":"X."}, 5, {"said":"", "better":"y"}, {"said":"z","better":"Z.","noted":"not a date"}]""");
        var book = new MistakeBook(Store);
        Assert.Equal(["x"], book.All().Select(m => m.Said));
        // Every sentence is different, so repeats cannot be what keeps the count down; the last
        // one added must still be at the end.
        for (var n = 0; n < MistakeBook.MaxMistakes + 20; n++)
        {
            book.Add(new Mistake("said " + n, "Better " + n + ".", "Greetings", Mistake.FromFeedback, string.Empty, s_Day));
        }

        var all = book.All();
        Assert.Equal(MistakeBook.MaxMistakes, all.Count);
        Assert.Equal("said " + (MistakeBook.MaxMistakes + 19), all[^1].Said);
    }
}
