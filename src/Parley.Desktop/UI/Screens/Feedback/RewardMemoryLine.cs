using Parley.Core.Game.Records;
using Parley.Core.Memory;
using Parley.Core.Util;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI.Screens.Feedback;

/// <summary>
/// The reward popup's line about memory: what the quest's character will remember, following the quest's memory
/// while it is still being made ("Maya is noting what to remember...", then the facts or what went wrong).
/// </summary>
internal static class RewardMemoryLine
{
    public const string LocalNote = " (Kept on this computer)";

    public static void Follow(Quest quest)
    {
        var name = quest.Setting.Characters.FirstOrDefault()?.Name ?? "Your partner";
        void Update(Quest changed)
        {
            PopupManager.Instance?.SetRewardMemoryLine(LineFor(changed.Memory, name));
            if (changed.Memory.State != MemoryState.Remembering)
            {
                changed.MemoryChanged -= Update;
            }
        }

        PopupManager.Instance?.SetRewardMemoryLine(LineFor(quest.Memory, name));
        if (quest.Memory.State == MemoryState.Remembering)
        {
            quest.MemoryChanged += Update;
        }
    }

    /// <summary>The line as shown: the facts come from the model, so any tag in them is shown as written.</summary>
    public static string LineFor(MemoryNote note, string characterName)
    {
        var text = TextTags.Escape(note.TextFor(characterName));
        var local = ContextualService.HasInstance && ContextualService.Instance!.Index.IsLocal;
        return note.State == MemoryState.Remembered && text.Length > 0 && local ? text + LocalNote : text;
    }
}
