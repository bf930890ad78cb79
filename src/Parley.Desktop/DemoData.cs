/*
 * Opens a screen or popup by name and fills it with fixed sample content. Show tries the targets
 * in order: screens that need particular content come first, then any known node, then the widget
 * gallery, and last the popups, which are opened over the Home screen. The order matters, since
 * the general node check would open a listed screen without its sample content. Navigation goes
 * through the host's graph or the UIManager and PopupManager instances, so these have to exist
 * before the targets that use them can be shown.
 */
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop;

/// <summary>Sample content for screenshots and reviews of the views and popups.</summary>
public static class DemoData
{
    /// <summary>
    /// Targets that Show registers with the graph itself before going to them, each in its own
    /// branch.
    /// </summary>
    public static readonly IReadOnlyList<string> ExtraTargets = ["Widgets", UI.Screens.Progress.ProgressView.NodeName];

    /// <summary>A saved word as a full explanation fills it.</summary>
    public static Parley.Core.Services.Dictionary.WordDefinition DemoWord => new()
    {
        Word = "receipt",
        Meaning = "a piece of paper that shows you have paid for something",
        Phonetics = new Parley.Core.Services.Dictionary.Phonetics { Text = "/ɹɪˈsit/", Audio = string.Empty },
        PartOfSpeech = "noun",
        Phrases = ["Can I have the receipt, please?", "Keep the receipt in case you need to return it.", "a receipt for the taxi"],
        Mistakes = ["The \"p\" is silent: say /ɹɪˈsit/, not /ɹɪˈsɪpt/.", "\"Recipe\" is for cooking; \"receipt\" is for paying."],
        FunFact = "The silent \"p\" was added in the 1500s to make the word look more like its Latin root, recepta.",
    };

    /// <summary>Shows <paramref name="target"/> (a node, a popup or an extra demo) filled with sample content.</summary>
    private const string DemoJourneyID = "work-brightdesk";

    /// <summary>
    /// Returns false when the target matches no screen and is not a known popup, or when there is
    /// no PopupManager to open it. For the game screen the answer is the one GameDemo gives.
    /// </summary>
    public static bool Show(UiHost host, string target)
    {
        if (target == NodeNames.Game)
        {
            return UI.Screens.Game.GameDemo.Show(host, Parley.Core.Composition.GameServices.Current);
        }

        // Screens that show one journey's or one kind's content show the first work journey's.
        if (target == NodeNames.QuestList && UIManager.Instance is { } questLists)
        {
            // Without a UIManager the condition above fails, and the target falls through to the
            // general node check, which opens the list with no journey chosen here.
            questLists.ShowQuestListView(DemoJourneyID);
            return true;
        }

        if (target == NodeNames.Journey && UIManager.Instance is { } journeyLists)
        {
            journeyLists.ShowJourneyView(Parley.Core.Game.Records.JourneyType.Work);
            return true;
        }

        if (target == UI.Screens.Progress.ProgressView.NodeName)
        {
            // A year of play in a store of its own; the learner's store is never opened for a screenshot.
            var folder = Path.Combine(Path.GetTempPath(), "parley-progress-demo-" + Guid.NewGuid().ToString("N"));
            // The new GUID in the folder name gives each call an empty store, so the sample year
            // is never added on top of an earlier one.
            var store = Parley.Core.Platform.GamePlatform.UseDataFolder(folder);
            // Read once and used both to fill the store and to build the view, so the sample year
            // and the screen agree on what today is.
            var now = Parley.Core.Util.DateTimeHelper.Clock.GetLocalNow().DateTime;
            Parley.Core.Game.Progress.ProgressDemo.FillYear(store, now);
            // The node must be registered before GoTo can reach it. The presenter sits inside a
            // delegate, so the progress is built when the view asks for it, from the store filled
            // above, with sample sounds in place of recorded ones.
            host.Graph.Register(UI.Screens.Progress.ProgressView.NodeName, () => new UI.Screens.Progress.ProgressView(Parley.Core.Composition.GameServices.Current,
                () => new Parley.Core.Game.Progress.ProgressPresenter(store, () => Parley.Core.Game.Progress.ProgressDemo.DemoSounds).Build(now)));
            host.Graph.GoTo(UI.Screens.Progress.ProgressView.NodeName);
            return true;
        }

        if (target == NodeNames.Vocabulary)
        {
            // DemoWord builds a new object on each access, so changes made to this one do not
            // reach later demos.
            UIManager.Instance?.ShowVocabularyView(DemoWord);
            return true;
        }

        // HasNode also accepts nodes that were registered with the graph but are not listed in
        // NodeNames.
        if (NodeNames.All.Contains(target) || host.Graph.HasNode(target))
        {
            host.Graph.GoTo(target);
            return true;
        }

        if (target == "Widgets")
        {
            host.Graph.Register("Widgets", () => new WidgetGalleryView());
            host.Graph.GoTo("Widgets");
            return true;
        }

        var popups = PopupManager.Instance;
        // The last check on the name: past this point the target is a known popup, and a refused
        // one leaves the current screen as it was.
        if (popups is null || !PopupNames.All.Contains(target))
        {
            return false;
        }

        // Puts a known screen behind the popup, whatever was open before.
        host.Graph.GoTo(NodeNames.Home);
        // The host may have no art; the popups below then receive null pictures instead of failing
        // here.
        var art = host.Art;
        // A name added to PopupNames.All needs a case here too: without one, Home opens with no
        // popup and the method still returns true.
        switch (target)
        {
            case PopupNames.InfoPopupName:
                popups.ShowInfoPopup("Ordering at a café", "Order a drink and a snack, ask for the price and say thank you. Your barista is friendly but busy!",
                    art?.DefaultHero(), "Start", null, "Not now", null);
                break;
            case PopupNames.ConfirmPopupName:
                // Takes its text from the game view's own constant or property, so the sample
                // follows any change of wording there.
                popups.ShowConfirmPopup(UI.Screens.Game.GameView.QuitQuestText, art?.SunsetHero(), "Stay", "Quit", null, null);
                break;
            case PopupNames.RewardPopupName:
                popups.ShowRewardPopup("Quest complete!", "You ordered like a local. Keep the streak going!", 15, 5, "Collect", null, "Share", null);
                break;
            case PopupNames.NotificationPopupName:
                popups.ShowNotificationPopup("Great job! You've successfully completed this quest!", NotifcationIcon.Check, 0);
                break;
            case PopupNames.NarratorPopupName:
                // The bold tags here and in the quest popup put marked-up text into the sample.
                popups.ShowNarratorPopup("Hi there! I'm Nova, your guide. Every quest is a little scene: talk with the people you meet and finish the <b>objectives</b> to earn XP.",
                    CharacterMood.Happy, CharacterAction.Talk, "Okay", null, null, true, "Tell me more", null);
                break;
            case PopupNames.QuestPopupName:
                popups.ShowQuestPopup("You need these to start: a <b>menu</b> and a <b>wallet</b>.", [art?.DefaultHero(), art?.SunsetHero()], "Got it", null);
                break;
            case PopupNames.ObjectivePopupName:
                // Mixes one true entry with two false ones, so both states of an objective appear
                // in the same picture.
                popups.ShowObjectivePopup("Morning coffee", "Finish these to complete the quest:", art?.CityHero(),
                    [(true, "greet the barista"), (false, "order a drink and a snack"), (false, "ask for the price")], true, "Close", null);
                break;
            case PopupNames.FeedbackPopupName:
                popups.ShowFeedbackPopup("Good", "Could I have a cappuccino, please?", "“Give me” sounds a bit direct. “Could I have …, please?” is friendlier.", null);
                break;
            case PopupNames.DictionaryPopupName:
                // The first callback is an empty action and the second is null, so the popup is
                // shown with just one of the two supplied.
                popups.ShowDictionaryPopup("receipt", "noun", "A piece of paper that shows you have paid for something.\n\n“Can I have the receipt, please?”", () => { }, null,
                    "/ɹɪˈsit/", "Built-in dictionary (offline)");
                break;
            case PopupNames.PhrasePopupName:
                popups.ShowPhrasePopup("Could I get this to go?", "/kʊd aɪ ɡɛt ðɪs tə ɡoʊ/", "Asking for your order to take away.", "Used in cafés and fast-food places.", null, null);
                break;
            case PopupNames.CharacterPopupName:
                popups.ShowCharacterPopup("Maya", "Barista", "Maya has worked at the corner café for three years. She knows every regular by name.\n\nShe is quick, cheerful and loves latte art.", "American", null, null);
                break;
            case PopupNames.PronunPopupName:
                popups.ShowPronunPopup("Could I have a cappuccino, please?", null);
                break;
        }

        return true;
    }
}
