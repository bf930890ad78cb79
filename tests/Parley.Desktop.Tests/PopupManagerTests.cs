/*
 * Shows each kind of popup through PopupManager in a running game and checks its labels, buttons,
 * images and closing rules. The tests share one GameHost, so popups and registrations outlive a
 * test unless they are undone. A typical test opens a popup inside Run and keeps the returned
 * object, lets some frames pass, then taps or reads it in further Run calls. Assertions on widgets
 * stay inside Run, while callback results are collected in local variables and checked outside.
 */
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.Tests;

public sealed class PopupManagerTests : IClassFixture<GameHost>, IDisposable
{
    private readonly GameHost m_Host;

    public PopupManagerTests(GameHost host)
    {
        m_Host = host;
    }

    /// <summary>
    /// xUnit makes a new instance of this class for each test case and disposes it afterwards, so
    /// this closes what the case left open before the next one uses the same game. The list is
    /// copied because hiding a popup can change it during the loop.
    /// </summary>
    public void Dispose() => m_Host.Run(_ =>
    {
        foreach (var popup in UiHost.Current!.Popups.Shown.ToArray())
        {
            popup.Hide();
        }
    });

    private static PopupManager Popups => PopupManager.Instance!;

    /// <summary>
    /// An empty label counts as none, just like null. The second button stays in the list in either
    /// case; only its visibility changes.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("Later", true)]
    public void InfoPopupShowsItsSecondButtonOnlyWithALabel(string? subLabel, bool secondVisible)
    {
        var popup = m_Host.Run(_ =>
        {
            Popups.ShowInfoPopup("Title", "Message", null, "Start", null, subLabel, null);
            return Popups.InfoPopup!;
        });
        m_Host.Frames(10);

        m_Host.Run(_ =>
        {
            Assert.True(popup.IsShown);
            Assert.Equal("Title", popup.Labels[0].Content);
            Assert.Equal("Message", popup.Labels[1].Content);
            Assert.Equal("Start", popup.Buttons[0].Text);
            Assert.True(popup.Buttons[0].IsVisible);
            Assert.Equal(secondVisible, popup.Buttons[1].IsVisible);
            Assert.True(popup.HideOnOverlayClick);
        });
        // Naming the null case keeps its snapshot apart from that of the empty label, which would
        // otherwise have the same name.
        m_Host.Snapshot("InfoPopup-" + (subLabel ?? "null"));
    }

    [Theory]
    [InlineData(0, "main")]
    [InlineData(1, "sub")]
    public void EitherInfoButtonRunsItsCallbackThenCloses(int button, string expected)
    {
        // A list rather than a flag also catches the wrong callback, or the right one running
        // twice.
        var ran = new List<string>();
        var popup = m_Host.Run(_ =>
        {
            Popups.ShowInfoPopup("Title", "Message", null, "Start", () => ran.Add("main"), "Later", () => ran.Add("sub"));
            return Popups.InfoPopup!;
        });
        m_Host.Frames(10);

        m_Host.Tap(_ => popup.Buttons[button]);

        Assert.Equal([expected], ran);
        m_Host.Run(_ => Assert.False(popup.IsShown));
    }

    [Fact]
    public void TapOnTheBackdropClosesOnlyPopupsThatAllowIt()
    {
        var info = m_Host.Run(_ =>
        {
            Popups.ShowInfoPopup("Title", "Message", null, "OK", null);
            return Popups.InfoPopup!;
        });
        m_Host.Frames(10);
        // This point near the window's corner lies outside the popup's box, so the tap lands on
        // the backdrop. The same tap must close the info popup but leave the confirm popup, which
        // wants an explicit answer.
        m_Host.TapAt(new Microsoft.Xna.Framework.Vector2(20, 20));
        m_Host.Run(_ => Assert.False(info.IsShown));

        var confirm = m_Host.Run(_ =>
        {
            Popups.ShowConfirmPopup("Sure?", null, "No", "Yes", null, null);
            return Popups.ConfirmPopup!;
        });
        m_Host.Frames(10);
        m_Host.TapAt(new Microsoft.Xna.Framework.Vector2(20, 20));
        m_Host.Run(_ => Assert.True(confirm.IsShown));
    }

    [Fact]
    public void TwoConfirmPopupsInARowLeaveOneTheSecond()
    {
        // Both calls happen in one Run, with no frame between them, so the second finds the first
        // popup still open.
        m_Host.Run(_ =>
        {
            Popups.ShowConfirmPopup("First?", null, "No", "Yes", null, null);
            Popups.ShowConfirmPopup("Second?", null, "Stay", "Quit", null, null);
        });
        m_Host.Frames(10);

        m_Host.Run(_ =>
        {
            // Searches everything shown instead of asking for Popups.ConfirmPopup, which would
            // give one popup even if the first were still beneath it.
            var shown = UiHost.Current!.Popups.Shown.Where(p => p.Name == PopupNames.ConfirmPopupName).ToList();
            var only = Assert.Single(shown);
            Assert.Equal("Second?", only.Labels[0].Content);
            Assert.Equal(["Stay", "Quit"], only.Buttons.Select(b => b.Text));
        });
    }

    [Fact]
    public void QuestPopupFillsIconSlotsAndHidesTheSpareOnes()
    {
        var popup = m_Host.Run(game =>
        {
            var art = game.Host.Art!;
            Popups.ShowQuestPopup("Take these", [art.DefaultHero(), art.CityHero()], "Go", null);
            return Popups.QuestPopup!;
        });
        m_Host.Frames(5);

        m_Host.Run(_ =>
        {
            // The popup has three fixed slots for two sprites. The spare slot is switched off at
            // the image's parent, so the frame around the icon disappears too and not just the
            // picture.
            Assert.Equal(3, popup.Images.Count);
            Assert.Equal("DefaultHero", popup.Images[0].Sprite?.Name);
            Assert.Equal("CityHero", popup.Images[1].Sprite?.Name);
            Assert.True(popup.Images[0].Parent!.Active);
            Assert.True(popup.Images[1].Parent!.Active);
            Assert.False(popup.Images[2].Parent!.Active);
        });
    }

    [Fact]
    public void RewardPopupWithoutLabelsShowsNoButtonAndPlainBonusNumbers()
    {
        var popup = m_Host.Run(_ =>
        {
            Popups.ShowRewardPopup("Done", "Well done", 15, 0, "", null, null, null);
            return Popups.RewardPopup!;
        });
        m_Host.Frames(5);

        m_Host.Run(_ =>
        {
            // The power label still holds "0" here; it is the pill around it that is hidden. Both
            // amounts are bare numbers, without a plus sign or unit.
            Assert.Equal(["Done", "Well done", "15", "0"], popup.Labels.Select(l => l.Content));
            Assert.All(popup.Buttons, b => Assert.False(b.IsVisible));
            Assert.False(popup.HideOnOverlayClick);
            // No power earned: no "Power 0" for the learner to puzzle over.
            Assert.False(popup.Find("RewardPowerPill")!.IsVisible);
        });

        // The counterpart with 2 power shows that the pill depends on the amount and is not simply
        // hidden for good.
        m_Host.Run(_ => Popups.ShowRewardPopup("Done", "Well done", 15, 2, "OK", null));
        m_Host.Frames(5);
        m_Host.Run(_ => Assert.True(Popups.RewardPopup!.Find("RewardPowerPill")!.IsVisible));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void ObjectivePopupShowsAsManyRowsAsFitAndCapitalisesMainWords(int objectives)
    {
        var popup = m_Host.Run(_ =>
        {
            // Only objective 0 is marked as done, so the first two rows must differ in their check
            // marks. The text is all capitals to exercise the conversion to title case.
            var list = Enumerable.Range(0, objectives).Select(i => (i == 0, "ORDER A DRINK " + i)).ToList();
            Popups.ShowObjectivePopup("Quest", "Do these", null, list, showStatus: true, "Close", null);
            return Popups.ObjectivePopup!;
        });
        m_Host.Frames(5);

        m_Host.Run(_ =>
        {
            // The first two labels belong to the popup itself; each later one sits in an objective
            // row, which is reached as the label's parent.
            var rows = popup.Labels.Skip(2).Select(l => (ObjectiveItem)l.Parent!).ToList();
            // The number of rows is fixed. Unused rows are hidden, and objectives beyond that
            // number get no row, hence the Min below.
            Assert.Equal(PopupCatalog.ObjectiveRows, rows.Count);
            var visible = rows.Where(r => r.IsVisible).ToList();
            Assert.Equal(Math.Min(objectives, PopupCatalog.ObjectiveRows), visible.Count);
            // The short word "A" turns to lower case while the main words keep a capital: "ORDER A
            // DRINK 0" becomes "Order a Drink 0".
            Assert.Equal("Order a Drink 0", visible[0].TextLabel.Content);
            Assert.True(visible[0].Check.IsOn);
            Assert.True(visible[0].Check.IsVisible);
            Assert.False(visible[1].Check.IsOn);
        });
        m_Host.Snapshot("ObjectivePopup-" + objectives);
    }

    [Fact]
    public void DictionarySpeakAndSaveKeepThePopupOpenAndItsFirstButtonCloses()
    {
        var ran = new List<string>();
        var popup = m_Host.Run(_ =>
        {
            Popups.ShowDictionaryPopup("receipt", "noun", "A paper that shows you paid.", () => ran.Add("speak"), () => ran.Add("save"));
            return Popups.DictionaryPopup!;
        });
        m_Host.Frames(10);

        // The closing button has to be tapped last, because the other two can only be tried while
        // the popup is open.
        m_Host.Tap(_ => popup.Buttons[1]);
        m_Host.Tap(_ => popup.Buttons[2]);
        m_Host.Run(_ => Assert.True(popup.IsShown));
        m_Host.Tap(_ => popup.Buttons[0]);

        Assert.Equal(["speak", "save"], ran);
        m_Host.Run(_ => Assert.False(popup.IsShown));
    }

    [Fact]
    public void FeedbackPopupShowsTheImageOfItsGrade()
    {
        // "Not Good" contains "Good", so the grade must be matched as a whole or the wrong image
        // would show. "Perfect" has no image of its own and shows neither. The popup is not closed
        // between grades, so each round must also reset what the last one set.
        foreach (var (grade, good, notGood) in new[] { ("Good", true, false), ("Not Good", false, true), ("Perfect", false, false) })
        {
            var popup = m_Host.Run(_ =>
            {
                Popups.ShowFeedbackPopup(grade, "Could I have tea?", "Friendlier.", null);
                return Popups.FeedbackPopup!;
            });
            m_Host.Frames(2);
            m_Host.Run(_ =>
            {
                Assert.Equal(good, popup.Images[0].IsVisible);
                Assert.Equal(notGood, popup.Images[1].IsVisible);
                Assert.Equal(grade, popup.Labels[0].Content);
            });
        }
    }

    [Fact]
    public void NarratorPopupWithoutCloseOnClickStaysOpenAfterItsMainButton()
    {
        var ran = 0;
        var popup = m_Host.Run(_ =>
        {
            Popups.ShowNarratorPopup("Hello!", CharacterMood.Happy, CharacterAction.Talk, "Okay", () => ran++, null, closeOnClick: false);
            return Popups.NarratorPopupInstance!;
        });
        m_Host.Frames(10);

        // No second label was passed, so only the main button can be seen.
        m_Host.Run(_ => Assert.False(popup.Buttons[1].IsVisible));
        m_Host.Tap(_ => popup.Buttons[0]);

        Assert.Equal(1, ran);
        m_Host.Run(_ =>
        {
            Assert.True(popup.IsShown);
            // With closeOnClick off, the caller has to close the popup itself. IsShown turns false
            // within the same Run, without waiting for a frame.
            Popups.HideNarratorPopup();
            Assert.False(popup.IsShown);
        });
    }

    [Fact]
    public void APopupTheDatabaseLacksIsReportedAndNothingShows()
    {
        // The sink must be in place before the popup is requested, or the error would be logged
        // without being captured.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        var ran = false;
        try
        {
            m_Host.Run(game =>
            {
                game.Host.Popups.Unregister(PopupNames.InfoPopupName);
                Popups.ShowInfoPopup("Title", "Message", null, "OK", () => ran = true);
                Assert.Null(Popups.InfoPopup);
            });
        }
        finally
        {
            // The game is shared, so the removed popup is registered again even if the test fails;
            // otherwise later info popup tests would find nothing to show.
            m_Host.Run(game => PopupCatalog.RegisterAll(game.Host.Popups, game.Host.Art));
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Contains(LogLevel.Error, "Cannot get InfoPopupName from ScreenDB. Please check again!"));
        // The button's callback must not run as a substitute when its popup cannot be shown.
        Assert.False(ran);
    }

    [Fact]
    public void NotificationHidesItselfAfterItsTimeoutOrStaysWithNone()
    {
        var timed = m_Host.Run(_ =>
        {
            Popups.ShowNotificationPopup("Saved!", NotifcationIcon.Check, 2);
            return (NotificationPopup)Popups.NotificationPopupInstance!;
        });
        m_Host.Run(_ =>
        {
            Assert.True(timed.CheckIcon.IsVisible);
            Assert.False(timed.LoadingIcon.IsVisible);
            Assert.False(timed.InfoIcon.IsVisible);
        });
        // The timeout of 2 must run out between frame 55 and frame 63, which fits 2 seconds at 30
        // frames a second: 60 frames. A different frame step in the host would need other counts
        // here.
        m_Host.Frames(55);
        m_Host.Run(_ => Assert.True(timed.IsShown));
        m_Host.Frames(8);
        m_Host.Run(_ => Assert.False(timed.IsShown));

        var lasting = m_Host.Run(_ =>
        {
            // A timeout of 0 means none, not at once: after 120 frames, twice the span that ended
            // the first notification, it is still up and goes only when it is hidden explicitly.
            Popups.ShowNotificationPopup("Sending your message..", NotifcationIcon.Loading, 0);
            return Popups.NotificationPopupInstance!;
        });
        m_Host.Frames(120);
        m_Host.Run(_ =>
        {
            Assert.True(lasting.IsShown);
            Popups.HideNotificationPopup();
            Assert.False(lasting.IsShown);
        });
    }
}
