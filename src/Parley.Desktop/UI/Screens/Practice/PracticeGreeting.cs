using Parley.Core.Game.Records;
using Parley.Desktop.UI.Popups;
using PracticeSet = Parley.Core.Game.Teaching.PracticeItems;

namespace Parley.Desktop.UI.Screens.Practice;

/// <summary>The warm-up's greeting: the narrator popup with the quest's skill, said by the quest's first character in their own pictures when they have them.</summary>
internal static class PracticeGreeting
{
    public static void Show(PopupManager? popups, Quest quest, Action start)
    {
        popups?.ShowNarratorPopup(PracticeSet.Greeting(quest.Setting.LanguageSkill), CharacterMood.Neutral, CharacterAction.Talk,
            "Start", start, null, closeOnClick: true);
        if (quest.Setting.Characters.FirstOrDefault() is { } character && popups?.NarratorPopupInstance is NarratorPopup { IsShown: true } named)
        {
            // The greeting is the host's line: it carries the host's name, not "Narrator".
            named.SpeakerName.Content = Journey.ShownText.Literal(character.Name);
        }

        var host = quest.Setting.Characters.FirstOrDefault()?.Avatar;
        if (host is not null && popups?.NarratorPopupInstance is NarratorPopup { IsShown: true } popup
            && host.FindImages(CharacterAction.Talk, CharacterMood.Neutral) is { Images.Count: > 0 })
        {
            popup.AvatarController.BindData(host);
            popup.ShowAction(CharacterAction.Talk, CharacterMood.Neutral);
        }
    }
}
