using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.ChildProcess;

/// <summary>
/// Plays a quest against an OpenAI-compatible server, one learner message per line read ("&lt;open&gt;" asks for
/// the opening line, "hint" spends a hint), and reports after each: "REPORT turns {n} progress {p}" (the log shares the output). Runs until killed.
/// </summary>
internal static class PlayQuest
{
    public const string QuestID = "q-resume";

    /// <summary>The quest both this process and the test build: one objective of four attempts.</summary>
    public static QuestSettingSO Setting() => new()
    {
        QuestID = QuestID,
        JourneyID = "work-resume",
        Title = "Meet Your Manager",
        Teaser = "Say hello to your new manager.",
        LanguageSkill = "Small talk",
        Scene = new SceneSO { Name = "Office", Background = [new ImageAsset("office.png", "/content/office.png")] },
        Characters = [new CharacterSO { Name = "Maya", Role = "Manager", Description = "A friendly team lead." }],
        Objectives =
        [
            new ObjectiveSO
            {
                Objective = "Greet your manager",
                Count = 4,
                LanguageSkill = new LanguageSkillSO
                {
                    Skill = "Greeting",
                    Phrases = [new Phrase { Content = "Hello!" }, new Phrase { Content = "Good morning!" }],
                },
            },
        ],
    };

    public static int Run(string baseAddress)
    {
        var settings = new ServiceSettings();
        settings.OpenAI.BaseUrl = baseAddress;
        settings.OpenAI.ApiKeyRelease = "fake-release-key";
        ServiceSettings.Current = settings;
        Scene.StartNew();
        MainThreadContext.Run(async () =>
        {
            var quest = new Quest(Setting());
            quest.Start();
            quest.SetStatus(QuestStatus.QuestStarted);
            Report(quest);
            while (await Task.Run(Console.ReadLine) is { } line)
            {
                if (line == "hint")
                {
                    quest.State.Ranking.RemainHint--;
                    quest.Save();
                }
                else
                {
                    await quest.OnUserMessageHandler(line == "<open>" ? string.Empty : line, string.Empty);
                }

                Report(quest);
            }
        }, TimeSpan.FromMinutes(5));
        return 0;
    }

    private static void Report(Quest quest)
    {
        Console.Out.WriteLine("REPORT turns " + quest.Turns.Count + " progress " + quest.Percentage);
        Console.Out.Flush();
    }
}
