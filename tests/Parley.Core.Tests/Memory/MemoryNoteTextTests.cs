using Parley.Core.Memory;

namespace Parley.Core.Tests.Memory;

/// <summary>The line the reward shows about memory says what happened: a failure as a failure, nothing to remember as that.</summary>
public sealed class MemoryNoteTextTests
{
    [Fact]
    public void AQuestThatLeftNothingToRememberIsNotToldAsAFailure()
    {
        var nothing = MemoryNote.Nothing("none of your sentences met an objective");
        Assert.Equal("Nothing from this quest for Maya to remember: none of your sentences met an objective.", nothing.TextFor("Maya"));
        Assert.DoesNotContain("could not", nothing.TextFor("Maya"), StringComparison.Ordinal);

        // A real failure still says so.
        Assert.Equal("Maya could not remember this quest (the facts could not be stored).", MemoryNote.Failed("the facts could not be stored").TextFor("Maya"));
    }
}
