using Parley.Core.Composition;
using Parley.Core.Game.Content;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;
using Parley.Desktop.UI.Navigation;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The conversation screen filled with an authored quest mid-conversation, for screenshots: two characters
/// (the listener greyed), a line in the bubble, the conversation so far in the history, half the progress
/// and a typed answer. Nothing is sent.
/// </summary>
public static class GameDemo
{
    public static bool Show(UiHost host, GameServices services)
    {
        // The demo quest keeps its state in a throw-away store, never in the learner's.
        services.UseDataFolder(Path.Combine(Path.GetTempPath(), "parley-demo-" + Environment.ProcessId));
        if (!host.Graph.HasNode(NodeNames.Game) || host.Graph.GetView(NodeNames.Game) is not GameView)
        {
            GameScreen.Register(host, services);
        }

        QuestSettingSO? setting;
        try
        {
            var load = services.Content.LoadAssetsAsync<QuestSettingSO>(["QuestSetting"]);
            var quests = load?.Task.GetAwaiter().GetResult().Select(a => a.Asset).ToList() ?? [];
            setting = quests.FirstOrDefault(q => q.Characters.Count > 1 && q.Scene.Background.Count > 0)
                      ?? quests.FirstOrDefault(q => q.Characters.Count > 0 && q.Scene.Background.Count > 0);
        }
        catch (ContentLoadException e)
        {
            Log.Error("The demo quest could not be loaded: " + e.Message);
            setting = null;
        }

        host.Graph.GoTo(NodeNames.Game);
        if (setting is null || host.Graph.GetView(NodeNames.Game) is not GameView view)
        {
            Log.Warning("No authored quest with a character and a scene was found; the conversation screen is shown empty.");
            return true;
        }

        var quest = new Quest(setting);
        view.Show(quest);
        quest.Stop();
        services.Popups()?.ObjectivePopup?.Hide();
        foreach (var character in setting.Characters.AsEnumerable().Reverse())
        {
            view.ShowStill(character, "Hello!", CharacterMood.Happy);
        }

        view.DialogBubble.ClearContent();
        view.ShowStill(setting.Characters[0], "Welcome aboard! Let me know if you need anything.", CharacterMood.Happy);

        // The history beside the scene: what was said so far, the spoken answer with its recording.
        SavWav.Save("demo-answer.wav", new AudioClip("demo-answer", new float[1600], 1, 16000), out var recording);
        var speaker = setting.Characters[0].Name;
        view.Transcript.AddCharacterLine(speaker).AddSentence("Good morning! Is this your first time here?");
        view.Transcript.AddLearnerLine(GameView.LearnerFallbackName, "Hi! Yes, it's my first visit.", recording);
        var line = view.Transcript.AddCharacterLine(speaker);
        line.AddSentence("Welcome aboard!");
        line.AddSentence("Let me know if you need anything.");
        line.SetAudio(0, recording);
        view.Transcript.Entries[0].SetAudio(0, recording);
        view.Progress.SetAt(0.5f);
        view.PlayerBubble.ShowLastSaid("Hi! Yes, it's my first visit.");
        view.PlayerBubble.ShowChatMessage("Could you recommend something popular?", null);
        return true;
    }
}
