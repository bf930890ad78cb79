/*
 * Checks how LearnerFacts turns a learner's sentences into facts of the form "You told Maya: ...",
 * and reads them back. NameIn finds the learner's name in a sentence, and Greeting uses such facts
 * to let a character recall what was said.
 */
using Parley.Core.Memory;

namespace Parley.Core.Tests.Memory;

public sealed class LearnerFactsTests
{
    [Theory]
    [InlineData("I'm Sam, the new designer.", "Sam")]
    [InlineData("Hi! My name is Priya and I work in sales", "Priya")]
    [InlineData("my name's José.", "José")]
    [InlineData("Please call me Jo-Anne", "Jo-Anne")]
    [InlineData("I am Alex.", "Alex")]
    [InlineData("I'm fine, thanks.", "")]
    [InlineData("I'm the new marketing assistant.", "")]
    [InlineData("my name is alex", "")]
    [InlineData("Where is the toilet?", "")]
    [InlineData("Ask Tim, I'm busy", "")]
    public void TheNameIsTheCapitalisedWordAfterTheLearnersOwnLeadIn(string sentence, string name)
        => Assert.Equal(name, LearnerFacts.NameIn(sentence));

    /// <summary>
    /// A fact that holds a name wins over a nearer one without: "Good morning!" comes first, yet
    /// Sam's sentence is used. The nickname fills in when no name is found.
    /// </summary>
    [Theory]
    // nearest facts (| between), character, nickname → greeting
    [InlineData("You told Maya: I'm Sam, the new designer.", "Maya Patel", "Alex", "Good to see you again, Sam! Last time you told me: I'm Sam, the new designer.")]
    [InlineData("You told Maya: Good morning!|You told Maya: I'm Sam, the new designer.", "Tom", "", "Good to see you again, Sam! Maya told me you said: I'm Sam, the new designer.")]
    [InlineData("You told Maya: Good morning!", "Tom", "Alex", "Good to see you again, Alex! Maya told me you said: Good morning!")]
    [InlineData("You told Maya: Good morning!", "Maya", " ", "Good to see you again! Last time you told me: Good morning!")]
    [InlineData("The learner is the new designer.", "Maya", "Alex", "")]
    [InlineData("", "Maya", "Alex", "")]
    public void AScriptedCharacterGreetsWithTheNearestFactOfTheLearnersOwn(string facts, string character, string nickname, string greeting)
        => Assert.Equal(greeting, LearnerFacts.Greeting(facts.Split('|', StringSplitOptions.RemoveEmptyEntries), character, nickname));

    [Fact]
    public void FactsAreTheDistinctSentencesAsSaidEndedAndCut()
    {
        // Once spaces are collapsed and a full stop added, the first two are equal and become one.
        // The long text is cut at the space before the b's, not inside them.
        var facts = LearnerFacts.FactsFor("Maya Patel", ["Good  morning,\nMaya", "Good morning, Maya", " ", "I'm Sam!", new string('a', 20) + " " + new string('b', 400)]);
        Assert.Equal(["You told Maya: Good morning, Maya.", "You told Maya: I'm Sam!", "You told Maya: " + new string('a', 20) + "…"], facts);
        Assert.Equal(("Maya", "I'm Sam!"), LearnerFacts.Parse(facts[1]));
        Assert.Null(LearnerFacts.Parse("Maya likes tea."));
        // Tags go but their text stays, and the stray "<" at the end is dropped.
        Assert.Equal("You told Maya: I'm Sam, the new designer.", LearnerFacts.Fact("Maya", "I'm <color=red>Sam</color>, the new <b>designer</b>. <"));
    }
}
