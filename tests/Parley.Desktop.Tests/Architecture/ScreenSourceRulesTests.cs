using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Parley.Desktop.Tests.Architecture;

/// <summary>
/// The screens' sources keep to the composition: a view gets its services through its constructor, never from a
/// singleton or a static slot, and opens another screen or sets a quest's status only by sending an intent to the
/// quest flow or the screen flow. Reads the source files under UI/Screens, line by line.
/// </summary>
public sealed class ScreenSourceRulesTests
{
    /// <summary>Screen folders still being moved to their constructors' services; the check skips them.</summary>
    public static readonly IReadOnlyList<string> PendingFolders =
    [
    ];

    /// <summary>
    /// The registrations: the composition's own code, which hands the services to the views it makes (and the
    /// conversation's demo for screenshots, which registers and opens the screen it fills).
    /// </summary>
    public static readonly IReadOnlyList<string> Registrations = ["HomeScreens.cs", "Sequence/TeachingScreens.cs", "Game/GameScreen.cs", "Game/GameDemo.cs"];

    public static TheoryData<string, string> Rules() => new()
    {
        // Static service reads.
        { "a singleton or static slot", @"\b[A-Z]\w*\.(Instance|Current|HasInstance)\b" },
        { "the static platform", @"\bGamePlatform\.\w+" },
        { "the static clock", @"\bDateTimeHelper\.(Clock|LocalNow)\b" },
        // The learner's stored data comes from the services' Learner; the store's key names are constants.
        { "the static store facade", @"\bUserSettings\.(?!k[A-Z])\w+" },
        // Navigation and status other than through the flows.
        { "the screen manager", @"\bUIManager\b|\.Screens\(\)" },
        { "the navigation graph", @"\bGraph\.GoTo\(" },
        { "a navigator", @"\b(Quest|Screen)Navigator\b" },
        { "a quest's status", @"\.SetStatus\(|\bStatus\s*=[^=>]" },
        // The quest's rank, allowances and stored progress are the presenters' and the flow's.
        { "a quest's rank or stored progress", @"\.CalculateRank\(|\.Ranking\s*=[^=>]|\.NoteFeedbackCard\(|\b[Qq]uest\w*\??\.Save\(\)" },
    };

    /// <summary>
    /// The static operations of services that views and widgets once called themselves; each now comes through
    /// the game's services or the constructor of the view or widget that uses it.
    /// </summary>
    public const string StaticServiceOperations =
        @"\b(RewardSystem\.AddXPScore|NotificationService\.TurnReminders|ServiceSettingsReload\.Apply|ReviewVoice\.Detect|SpeechToText\.CanListen"
        + @"|TTIService\.MissingKeyHint|\b\w+\.DueCount\(|WordDictionary\.SpeakWord|ContentCatalogue\.Default|OfflinePlay\.(IsActive|WhereToSet))\b";

    [Fact]
    public void NoViewOrWidgetCallsAStaticServiceOperation()
    {
        var rule = new Regex(StaticServiceOperations, RegexOptions.CultureInvariant);
        var ui = Path.GetDirectoryName(ScreensFolder())!;
        var found = Directory.EnumerateFiles(ui, "*.cs", SearchOption.AllDirectories)
            .Select(path => (Path: path, Relative: Path.GetRelativePath(ui, path).Replace('\\', '/')))
            .SelectMany(file => File.ReadLines(file.Path).Select((line, index) => (file.Relative, Line: index + 1, Text: line)))
            .Where(line => !IsComment(line.Text) && rule.IsMatch(line.Text))
            .Select(line => line.Relative + ":" + line.Line + ": " + line.Text.Trim())
            .OrderBy(line => line, StringComparer.Ordinal)
            .ToList();

        Assert.True(found.Count == 0, "UI sources calling a static service operation:\n" + string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void NoScreenSourceReachesPast(string what, string pattern)
    {
        var rule = new Regex(pattern, RegexOptions.CultureInvariant);
        var found = ScreenSources()
            .SelectMany(file => File.ReadLines(file.Path).Select((line, index) => (file.Relative, Line: index + 1, Text: line)))
            .Where(line => !IsComment(line.Text) && rule.IsMatch(line.Text))
            .Select(line => line.Relative + ":" + line.Line + ": " + line.Text.Trim())
            .ToList();

        Assert.True(found.Count == 0, "Screen sources reaching " + what + ":\n" + string.Join("\n", found));
    }

    /// <summary>The shared pieces screens are built of; they get what they read through their constructors too.</summary>
    public static readonly IReadOnlyList<string> WidgetFolders = ["Widgets", "Words", "Helpers"];

    /// <summary>The window's frame capture, which the helpers reach as the window's own slot.</summary>
    public static readonly IReadOnlyList<string> WidgetExceptions = ["Helpers/UIHelper.cs"];

    [Fact]
    public void NoWidgetReadsASingletonOrAStaticSlot()
    {
        var rules = Rules().Select(row => new Regex((string)row[1], RegexOptions.CultureInvariant)).Take(4).ToList();
        var ui = Path.GetDirectoryName(ScreensFolder())!;
        var found = WidgetFolders
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(ui, folder), "*.cs", SearchOption.AllDirectories))
            .Select(path => (Path: path, Relative: Path.GetRelativePath(ui, path).Replace('\\', '/')))
            .Where(file => !WidgetExceptions.Contains(file.Relative))
            .SelectMany(file => File.ReadLines(file.Path).Select((line, index) => (file.Relative, Line: index + 1, Text: line)))
            .Where(line => !IsComment(line.Text) && rules.Any(rule => rule.IsMatch(line.Text)))
            .Select(line => line.Relative + ":" + line.Line + ": " + line.Text.Trim())
            .ToList();

        Assert.True(found.Count == 0, "Widget sources reading a singleton or static slot:\n" + string.Join("\n", found));
    }

    [Fact]
    public void ThePendingFoldersAndRegistrationsExist()
    {
        foreach (var folder in PendingFolders)
        {
            Assert.True(Directory.Exists(Path.Combine(ScreensFolder(), folder)), folder);
        }

        foreach (var file in Registrations)
        {
            Assert.True(File.Exists(Path.Combine(ScreensFolder(), file)), file);
        }
    }

    /// <summary>Every checked source file under UI/Screens, with its path relative to it ('/' between folders).</summary>
    private static IEnumerable<(string Path, string Relative)> ScreenSources()
    {
        var root = ScreensFolder();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(path => (Path: path, Relative: System.IO.Path.GetRelativePath(root, path).Replace('\\', '/')))
            .Where(file => !Registrations.Contains(file.Relative))
            .Where(file => !PendingFolders.Any(folder => file.Relative.StartsWith(folder + "/", StringComparison.Ordinal)))
            .OrderBy(file => file.Relative, StringComparer.Ordinal);
    }

    private static bool IsComment(string line)
    {
        var text = line.TrimStart();
        return text.StartsWith("//", StringComparison.Ordinal) || text.StartsWith("*", StringComparison.Ordinal);
    }

    private static string ScreensFolder([CallerFilePath] string sourceFile = "")
    {
        for (var folder = new DirectoryInfo(Path.GetDirectoryName(sourceFile) ?? "."); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "src", "Parley.Desktop", "UI", "Screens");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No src/Parley.Desktop/UI/Screens above " + sourceFile);
    }
}
