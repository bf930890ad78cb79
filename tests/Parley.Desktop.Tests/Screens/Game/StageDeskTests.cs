using Parley.Desktop.UI.Avatars;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>The characters' pictures end at the waist: they stand behind the scene's furniture, which hides that edge, their names on its front.</summary>
public sealed class StageDeskTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public StageDeskTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task TheCharacterStandsBehindTheScenesFurnitureThatHidesThePicturesFoot()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena. How was your weekend?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        m_Host.Frames(10);
        scope.StepUntil(() => scope.View.Stage.Desk.DrawsArt || scope.View.Stage.Desk.Art is null, "the furniture's picture decoded");
        m_Host.Snapshot("game-stage-desk");
        m_Host.Run(_ =>
        {
            var avatar = scope.View.CharacterArea.Children.OfType<CharacterAvatarFull>().First(a => a.Active);
            Assert.NotNull(avatar.AvatarController.Body.Sprite);
            var picture = avatar.AvatarController.Body.DrawnRect;
            var desk = scope.View.Stage.Desk;
            Assert.True(desk.IsVisible, "no counter in front of the character");
            // The scene's own furniture, drawn for the background shown, not a counter made in code.
            var front = scope.Quest.Setting.Scene.FrontFor(scope.Quest.Background);
            Assert.NotNull(front);
            Assert.True(desk.DrawsArt, "the counter is not the scene's picture " + front.RelativePath);
            Assert.Equal(front.RelativePath, desk.Art!.Name);
            var counter = desk.Bounds;
            Assert.True(counter.Y < picture.Bottom && picture.Bottom < counter.Bottom, "the picture's foot " + picture + " is not behind the counter " + counter);
            Assert.True(counter.X <= picture.X && counter.Right >= picture.Right, "the counter " + counter + " does not span the picture " + picture);
            // The furniture stands on the stage's floor and the name is on its front, drawn over it, below the picture.
            Assert.True(counter.Bottom >= avatar.Bounds.Bottom - 1, "the furniture " + counter + " ends above the floor " + avatar.Bounds.Bottom);
            Assert.Contains(desk.Plates, p => p.Name == avatar.NameText);
            Assert.True(avatar.NameText.Bounds.Y >= picture.Bottom && counter.Contains(avatar.NameText.Bounds.Center), "the name " + avatar.NameText.Bounds + " is not on the furniture's front " + counter);
        });
    }
}
