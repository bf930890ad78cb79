using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.Inventory;
using Parley.Fakes.Disks;

namespace Parley.Desktop.Tests.Screens.Store;

/// <summary>The game on a real disk filled to the last byte: a band says so and what is kept, saved words stay readable, saving resumes once space is freed.</summary>
public sealed class FullDiskWindowTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public FullDiskWindowTests(GameHost host) => m_Host = host;

    [SmallDiskFact]
    public void TheBandTellsTheDiskIsFullTheWordsStayReadableAndItGoesWhenSavingWorksAgain()
    {
        using var disk = SmallDisk.Mount(4);
        try
        {
            m_Host.Run(_ =>
            {
                GamePlatform.UseDataFolder(Path.Combine(disk.Root, "data"));
                UserSettings.SaveVocab(new WordDefinition { Word = "receipt", Meaning = "a paper that shows you paid", PartOfSpeech = "noun" });
                disk.Fill();
                UserSettings.SaveVocab(new WordDefinition { Word = "invoice", Meaning = new string('m', 50_000) });
                UIManager.Instance!.ShowInventoryView();
            });
            m_Host.Frames(20);
            m_Host.Run(game =>
            {
                var band = game.Ui.DescendantsAndSelf().OfType<StoreProblemBanner>().Single();
                Assert.True(band.IsShowing);
                Assert.StartsWith("The disk is full, so Parley cannot save right now. Everything saved", band.Message);
                var inventory = game.Host.Graph.GetView<InventoryView>(NodeNames.Inventory)!;
                Assert.Equal(["receipt"], inventory.VocabCards.Select(c => c.Vocab!.Word));
            });

            m_Host.Run(_ =>
            {
                disk.Free();
                UserSettings.SaveXPScore(3);
            });
            m_Host.Frames(20);
            m_Host.Run(game => Assert.False(game.Ui.DescendantsAndSelf().OfType<StoreProblemBanner>().Single().IsShowing));
        }
        finally
        {
            m_Host.Run(_ =>
            {
                GamePlatform.UseDataFolder(m_Host.DataFolder);
                UIManager.Instance!.ShowHomeView();
            });
        }
    }
}

/// <summary>A test that needs a small real disk it can fill; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
