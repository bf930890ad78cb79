/*
 * Checks the texts that the prompt classes hold and the way PromptFormat fills them. One test
 * collects the templates by reflection and sends them through PromptFormat.Fill; the others
 * compare exact strings, down to blanks, quotes and line ends. The tests share no state, so each
 * can run alone. A change to a prompt's wording or spacing may have to be repeated in the expected
 * text here.
 */
using System.Reflection;
using Parley.Core.AI.Prompts;

namespace Parley.Core.Tests.AI.Prompts;

public sealed class PromptTests
{
    [Fact]
    public void EveryTemplateFormatsWithoutABraceOfItsOwn()
    {
        // Takes public static fields, constants included, from types in CommonPrompt's namespace
        // whose name ends in "Prompt". PromptFormat does not match, and a field that is not a
        // string would fail the cast.
        var templates = typeof(CommonPrompt).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(CommonPrompt).Namespace && t.Name.EndsWith("Prompt", StringComparison.Ordinal))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Select(f => (string)f.GetValue(null)!)
            .ToArray();

        // Assert.All passes on an empty list, so the exact count guards against a filter that
        // finds nothing. Adding or removing a template means changing it.
        Assert.Equal(35, templates.Length);
        Assert.All(templates, t => PromptFormat.Fill(t, "a", "b", "c"));
    }

    [Fact]
    public void AnExampleJsonIsInsertedUnchanged()
    {
        // The sample holds braces, escaped quotes and a {0}, which would come out altered if it
        // were used as a format string itself.
        const string example = "{\"phrase\":\"Say \\\"hi\\\" {0}\"}";
        Assert.Equal("You must format your response by the following JSON: " + example + ". ", PromptFormat.JsonInstruction(example));
    }

    [Fact]
    public void TheWordExplanationEndsWithTheSentencesClosingQuote()
        => Assert.Equal("Acting as an advanced English tutor, help me understand the word \"pot\" in the sentence \"A pot of tea.\"",
            PromptFormat.Fill(LanguagePrompt.PROMPT_EXPLAIN_ENGLISH_WORD, "pot", "A pot of tea."));

    [Fact]
    public void TranscriptsOpenAndCloseWithTripleQuotes()
    {
        Assert.Equal("\"\"\"\n\"\"\"", PromptFormat.Transcript([]));
        Assert.Equal("\"\"\"\nAnna: Hi!\nMai: Hello.\n\"\"\"", PromptFormat.Transcript([("Anna", "Hi!"), ("Mai", "Hello.")]));
    }

    [Fact]
    public void StylePhrasesKeepTheirBlankBeforeThePeriod()
    {
        Assert.Equal("Use interjections . ", ContentPrompt.USE_INTERJECTIONS);
        Assert.Equal("Bluntly . ", ContentPrompt.BLUNTLY);
        // The expected text contains \r\n, so normalising the line ends of that prompt breaks the
        // match.
        Assert.Contains("proper nouns. \r\n    Good: Anna has", ContextualPrompt.PROMPT_QUEST_SUMMARY_RULE);
    }
}
