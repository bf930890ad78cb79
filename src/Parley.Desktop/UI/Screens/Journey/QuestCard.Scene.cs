/*
 * Draws a new scene picture for the card's quest and keeps it on disk. GenerateScene asks the
 * image service for a picture from SceneDescription, downloads it, writes it to KeptScenePath and
 * puts it on the thumbnail. ShowQuestImage looks for a file at that same path first, so the kept
 * picture also appears when the card is next filled. While a run lasts the scene button is
 * disabled and shows the drawing label.
 */
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.TTI;
using Parley.Core.Util.Files;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>The development builds' "generate scene" action: a new picture of the quest's scene, drawn by the image service.</summary>
public sealed partial class QuestCard
{
    public const string SceneLabel = "Scene";
    public const string DrawingLabel = "Drawing...";
    public const string SceneFolder = "scenes";
    /// <summary>
    /// Shown both when no picture arrives and when a picture cannot be kept.
    /// </summary>
    public const string NoSceneText = "No scene picture came back; the log says why. Try again later.";

    private readonly Button m_SceneButton;

    public Button SceneButton => m_SceneButton;

    /// <summary>The last "generate scene" run; completed when none runs.</summary>
    public Task SceneGeneration { get; private set; } = Task.CompletedTask;

    /// <summary>What the picture is drawn from: the scene's name and the quest's context.</summary>
    public static string SceneDescription(QuestSettingSO setting)
        => string.Join(". ", new[] { setting.Scene.Name, setting.Context }.Select(t => t.Trim().TrimEnd('.')).Where(t => t.Length > 0));

    /// <summary>Where the drawn picture of a quest is kept: "scenes/{quest ID}.png" in the data folder.</summary>
    public string KeptScenePath(QuestSettingSO setting)
        => Path.Combine(m_Services.DataFolder, SceneFolder, SafeFileName.From(setting.QuestID + ".png"));

    private async Task GenerateScene()
    {
        // Leaves before the button is touched when the card has no quest settings yet or the
        // service is not available.
        if (m_QuestSetting is not { } setting || m_Services.Start<TTIService>() is not { } service)
        {
            return;
        }

        // The hint doubles as the test: any text means the run stops and the text is shown to the
        // user, while an empty hint lets it go on.
        var missingKey = m_Services.PictureKeyHint;
        if (missingKey.Length > 0)
        {
            Log.Warning(missingKey);
            m_Services.Popups()?.ShowNotificationPopup(ShownText.Literal(missingKey), NotifcationIcon.Warning, 8);
            return;
        }

        // Disabled before the first await, so a second tap cannot start a run alongside this one.
        m_SceneButton.Interactable = false;
        m_SceneButton.Label.Content = DrawingLabel;
        try
        {
            // A scene named "Cafe." with the context " Order a drink. " is described as "Cafe.
            // Order a drink".
            var address = await service.GenerateImage(SceneDescription(setting));
            var sprite = address is null ? null : await SpriteFiles.DownloadImageAsSprite(address);
            if (sprite is null)
            {
                m_Services.Popups()?.ShowNotificationPopup(NoSceneText, NotifcationIcon.Warning, 6);
                return;
            }

            var kept = KeptScenePath(setting);
            SpriteFiles.WriteSpriteToFile(sprite, Path.GetDirectoryName(kept)!, Path.GetFileName(kept));
            // Set only after the file is written, so a failed write leaves the earlier picture on
            // the card.
            m_Thumbnail.Sprite = sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Failed to keep the scene picture: " + e.Message);
            m_Services.Popups()?.ShowNotificationPopup(NoSceneText, NotifcationIcon.Warning, 6);
        }
        finally
        {
            // Runs on every way out of the try block, including the early return, so the button
            // cannot stay disabled.
            m_SceneButton.Label.Content = SceneLabel;
            m_SceneButton.Interactable = true;
        }
    }
}
