using Parley.Core.Composition;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Review;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Text;

namespace Parley.Desktop.UI.Words;

/// <summary>
/// The dictionary of the window: every label that looks words up sends its taps here, and the lookup's
/// findings go to the dictionary popup and the notification popup.
/// </summary>
public sealed class WordDictionary : IWordLookupView
{
    private readonly GameServices m_Services;

    private WordDictionary(GameServices services)
    {
        m_Services = services;
        // The sense the tapped sentence means is chosen offline too, by the game's local sentence-embedding model.
        Lookup = new WordLookup(this, OfflineSenseChooser.Create()) { Speak = SpeakWord };
    }

    /// <summary>The dictionary of the running window; null before <see cref="Install"/>.</summary>
    public static WordDictionary? Current { get; private set; }

    public WordLookup Lookup { get; }

    /// <summary>Makes the labels of this window that opt in look their words up.</summary>
    public static WordDictionary Install(UiHost host, GameServices services)
    {
        var dictionary = new WordDictionary(services);
        host.Root.WordLookup = dictionary.OnWordSelection;
        Current = dictionary;
        // The built-in dictionary opens off the game thread, so the first tap does not wait for it.
        Task.Run(() => BuiltInDictionary.Shared.IsAvailable).Forget("Opening the built-in dictionary");
        return dictionary;
    }

    public void OnWordSelection(Label label, WordHit hit) => Lookup.OnWordSelection(hit.Word, label.PlainText, hit.FirstCharacterIndex);

    /// <summary>The speak button shows only when a voice can say the word (the speech service, else the offline voice).</summary>
    public void ShowWord(WordCard card, Action? speak, Action save)
        => m_Services.Popups()?.ShowDictionaryPopup(TextTags.Escape(card.Word), TextTags.Escape(ShownPartOfSpeech(card.PartOfSpeech)), TextTags.Escape(card.Meaning),
            m_Services.WordVoice().Available ? speak : null, save, TextTags.Escape(card.Phonetic), TextTags.Escape(card.Source));

    private static readonly HashSet<string> s_PartsOfSpeech = new(StringComparer.OrdinalIgnoreCase)
    {
        "noun", "verb", "adjective", "adverb", "pronoun", "preposition", "conjunction", "interjection", "determiner",
        "article", "numeral", "exclamation", "auxiliary verb", "modal verb", "phrasal verb", "proper noun", "abbreviation",
    };

    /// <summary>
    /// A part of speech written one way whichever source gave it, as a learner's dictionary writes it ("noun",
    /// not "Noun" from one source and "adverb" from another); anything else as it came.
    /// </summary>
    public static string ShownPartOfSpeech(string partOfSpeech)
        => s_PartsOfSpeech.Contains(partOfSpeech.Trim()) ? partOfSpeech.Trim().ToLowerInvariant() : partOfSpeech;

    public void ShowNotice(string message, NotifcationIcon icon, float hideAfter) => m_Services.Popups()?.ShowNotificationPopup(message, icon, hideAfter);

    public void HideNotice() => m_Services.Popups()?.HideNotificationPopup();

    /// <summary>Voices a word with the speech service, else the offline voice; tells the learner when neither can.</summary>
    public async Task SpeakWord(string word)
    {
        var path = await m_Services.WordVoice().Speak(word);
        if (string.IsNullOrEmpty(path))
        {
            m_Services.Popups()?.ShowNotificationPopup("Could not voice <b>" + TextTags.Escape(word) + "</b>: no voice is set up or it did not answer.", NotifcationIcon.Warning, WordLookup.NoticeSeconds);
            return;
        }

        try
        {
            await m_Services.Audio.PlayAudioFile(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The voiced word could not be played: " + e.Message);
        }
    }
}
