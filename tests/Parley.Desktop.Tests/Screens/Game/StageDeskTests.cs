using Parley.Desktop.UI.Avatars;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>The characters' pictures end at the waist: they stand behind a counter that hides that edge, their names still readable below it.</summary>
public sealed class StageDeskTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public StageDeskTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task TheCharacterStandsBehindACounterThatHidesThePicturesFoot()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena. How was your weekend?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        m_Host.Frames(10);
        m_Host.Snapshot("game-stage-desk");
        m_Host.Run(_ =>
        {
            var avatar = scope.View.CharacterArea.Children.OfType<CharacterAvatarFull>().First(a => a.Active);
            Assert.NotNull(avatar.AvatarController.Body.Sprite);
            var picture = avatar.AvatarController.Body.DrawnRect;
            var desk = scope.View.Stage.Desk;
            Assert.True(desk.IsVisible, "no counter in front of the character");
            var counter = desk.Bounds;
            Assert.True(counter.Y < picture.Bottom && picture.Bottom < counter.Bottom, "the picture's foot " + picture + " is not behind the counter " + counter);
            Assert.True(counter.X <= picture.X && counter.Right >= picture.Right, "the counter " + counter + " does not span the picture " + picture);
            Assert.True(avatar.NameText.Bounds.Y >= counter.Bottom - 2, "the counter " + counter + " covers the name " + avatar.NameText.Bounds);
        });
    }
}
