using System.Runtime.CompilerServices;
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Content;
using Parley.Core.Game.Settings;
using Parley.Core.Platform.Content;

namespace Parley.Core.Tests.ContentCheck;

/// <summary>
/// The content folder the game ships (the repository's content/), loaded once through the game's own
/// catalogue, plus the raw record files for checks the catalogue does not make.
/// </summary>
internal sealed class ShippedContent
{
    /// <summary>Avatars the learner can pick carry this label, so the avatar list can be loaded.</summary>
    public const string AvatarLabel = "Avatar";

    // Loaded once for the whole run, so on the thread pool and outside any test's flow: started on the first caller's
    // main-thread context, its continuations would wait on that context, and a test that ended (a time-out under
    // load) while the load was under way would leave every later test awaiting it for ever.
    private static readonly Lazy<Task<ShippedContent>> s_Loaded = new(() =>
    {
        using (ExecutionContext.SuppressFlow())
        {
            return Task.Run(LoadAsync);
        }
    });

    private ShippedContent(string root)
    {
        Root = root;
    }

    public string Root { get; }

    public List<BaseJourneySO> Journeys { get; } = [];

    public List<QuestSettingSO> Quests { get; } = [];

    /// <summary>Quests by the journey whose label they were loaded with.</summary>
    public Dictionary<string, List<QuestSettingSO>> QuestsByJourney { get; } = new(StringComparer.Ordinal);

    /// <summary>Every avatar: the labelled ones and those the quests' characters wear.</summary>
    public List<AvatarSO> Avatars { get; } = [];

    public List<(string File, JObject Record)> RecordFiles { get; } = [];

    public static Task<ShippedContent> Get() => s_Loaded.Value;

    public string FullPath(string relative) => Path.Combine(Root, relative);

    public IEnumerable<string> FilesUnder(string folder)
    {
        var path = Path.Combine(Root, folder);
        return Directory.Exists(path)
            ? Directory.GetFiles(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];
    }

    private static async Task<ShippedContent> LoadAsync()
    {
        var content = new ShippedContent(FindRoot());
        var catalogue = new ContentCatalogue(content.Root);

        content.Journeys.AddRange((await Load<BaseJourneySO>(catalogue, "JourneySetting")).Select(a => a.Asset));
        content.Quests.AddRange((await Load<QuestSettingSO>(catalogue, "QuestSetting")).Select(a => a.Asset));
        foreach (var journey in content.Journeys)
        {
            var quests = await Load<QuestSettingSO>(catalogue, "QuestSetting", journey.ID);
            content.QuestsByJourney[journey.ID] = quests.Select(a => a.Asset).ToList();
        }

        var avatars = (await Load<AvatarSO>(catalogue, AvatarLabel)).Select(a => a.Asset)
            .Concat(content.Quests.SelectMany(q => q.Characters).Select(c => c.Avatar));
        content.Avatars.AddRange(avatars.Distinct());

        foreach (var file in content.FilesUnder("records").Where(f => f.EndsWith(".json", StringComparison.Ordinal)))
        {
            content.RecordFiles.Add((Path.GetRelativePath(content.Root, file), JObject.Parse(File.ReadAllText(file))));
        }

        return content;
    }

    private static async Task<IReadOnlyList<ContentAsset<T>>> Load<T>(ContentCatalogue catalogue, params string[] labels)
        where T : class
    {
        var operation = catalogue.LoadAssetsAsync<T>(labels) ?? throw new InvalidOperationException("The load was refused.");
        try
        {
            return await operation.Task;
        }
        catch (Exception) when (operation.Error is { } error)
        {
            // the catalogue's message names the file and the field at fault
            throw new Xunit.Sdk.XunitException(error);
        }
    }

    /// <summary>The repository's content folder, found from this source file so the build output folder does not matter.</summary>
    private static string FindRoot([CallerFilePath] string sourceFile = "")
    {
        for (var folder = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, ContentRoot.FolderName);
            if (Directory.Exists(Path.Combine(candidate, ContentRoot.RecordsFolderName)))
            {
                return candidate;
            }
        }

        // a build that maps source paths away still finds the folder the way the game does
        return ContentRoot.Find()
            ?? throw new DirectoryNotFoundException("The repository's content folder was not found above " + sourceFile);
    }
}
