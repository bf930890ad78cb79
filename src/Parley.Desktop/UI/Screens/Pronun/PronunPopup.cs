/*
 * Runs the cycle of scoring a spoken sentence, showing the verdict and letting the learner listen
 * or try again. Show resets the popup and starts Analyze when the recording exists; the recorder's
 * events do the same for each new attempt, clearing on start and scoring on finish. Analyze runs
 * without being awaited, so m_AnalysisVersion tells a current result from an outdated one. The
 * sample, the recording and the weak word are played by separate methods that disable the
 * listening buttons for as long as they run.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Pronunciation;
using Parley.Core.Game.Settings;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.TTS;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Practice;

namespace Parley.Desktop.UI.Screens.Pronun;

/// <summary>
/// Scores how one sentence was said: the sentence coloured by what was heard (or by ELSA's phonemes when
/// ELSA is configured), the second line, a hint and the overall verdict. The learner can hear the sentence in
/// the character's voice, hear their own recording, and record again.
/// </summary>
public sealed class PronunPopup : Popups.PronunPopup
{
    private readonly Label m_IPA;
    private readonly Label m_Description;
    private readonly Label m_Tag;
    private readonly ImageView m_TagColor;
    private readonly ImageView m_Avatar;
    private readonly Button m_SampleButton;
    private readonly Button m_ReplayButton;
    private readonly PhraseRecorder m_Recorder;
    private readonly IconView m_LoadingEffect;
    private readonly Button m_WordButton;

    private string m_OriginalPhrase = string.Empty;
    private string m_RecordPath = string.Empty;
    /// <summary>
    /// Path of the last sample made, reused only while m_SamplePhrase equals the sentence shown.
    /// </summary>
    private string m_SamplePath = string.Empty;
    private string m_SamplePhrase = string.Empty;
    /// <summary>
    /// Raised when an analysis starts and when a recording starts. An analysis whose number is no
    /// longer the current one must not touch the controls.
    /// </summary>
    private int m_AnalysisVersion;
    /// <summary>
    /// Empty when no weak word is known; PlayWord then does nothing.
    /// </summary>
    private string m_WeakWord = string.Empty;
    private readonly GameServices m_Services;
    private readonly UiHost m_Host;

    public PronunPopup(GameServices services, UiHost host)
    {
        m_Services = services;
        m_Host = host;
        Card.Size = new Vector2(640, 0);
        Sentence.FontSize = Theme.HeadingSize;
        Sentence.Bold = true;
        var details = Card.Add(new Widget("PronunDetails") { Layout = StackLayout.Vertical, FitHeight = true, Padding = new Thickness(32, 0), Spacing = 14, HorizontalAlign = Align.Stretch });
        m_IPA = details.Add(new Label("PronunIPA", "", Theme.BodySize) { Color = Palette.Gray, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        var verdict = details.Add(new Widget("PronunVerdict") { Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 40), Spacing = 12, HorizontalAlign = Align.Center });
        m_LoadingEffect = verdict.Add(new IconView("PronunLoading", IconKind.Loading, Palette.Blue, 40) { VerticalAlign = Align.Center });
        m_TagColor = verdict.Add(new ImageView("PronunTagColor") { Placeholder = Palette.White, Radius = 18, Size = new Vector2(190, 36), VerticalAlign = Align.Center });
        m_Tag = m_TagColor.Add(new Label("PronunTag", "", Theme.CaptionSize + 2) { Bold = true, Wrap = false, Color = Palette.White, Align = TextAlign.Center, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Center });
        m_Description = details.Add(new Label("PronunDescription", "", Theme.BodySize) { Color = Palette.Ink, Align = TextAlign.Center, HorizontalAlign = Align.Stretch });
        m_WordButton = details.Add(new Button("PronunWordButton", "Hear it", ButtonStyle.Secondary) { Size = new Vector2(260, Theme.ButtonHeight), HorizontalAlign = Align.Center });

        var controls = details.Add(new Widget("PronunControls") { Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 88), Spacing = 16, HorizontalAlign = Align.Center });
        m_Avatar = controls.Add(new ImageView("PronunAvatar") { Placeholder = Palette.Purple * 0.3f, Radius = 28, Size = new Vector2(56, 56), VerticalAlign = Align.Center, PreserveAspect = true });
        m_SampleButton = controls.Add(new Button("PronunSampleButton", "Hear it", ButtonStyle.Secondary) { Size = new Vector2(150, Theme.ButtonHeight), VerticalAlign = Align.Center });
        m_ReplayButton = controls.Add(new Button("PronunReplayButton", "My voice", ButtonStyle.Secondary) { Size = new Vector2(150, Theme.ButtonHeight), VerticalAlign = Align.Center });
        // The recorder does not transcribe, because this popup scores the audio itself once
        // OnFinishedRecording hands over the path.
        m_Recorder = controls.Add(new PhraseRecorder("PronunRecorder", services) { TranscribeAfterRecording = false, VerticalAlign = Align.Center });
        m_Recorder.Caption.Active = false;
        m_Avatar.Active = false;

        // The close row stays last.
        Card.Find("PronunButtons")?.SetSiblingIndex(int.MaxValue);

        m_SampleButton.Action = () => PlaySample().Forget("Playing the sample sentence");
        m_ReplayButton.Action = () => Replay().Forget("Replaying the recording");
        m_WordButton.Action = () => PlayWord().Forget("Playing the weak word");
        m_Recorder.OnStartedRecording += OnRecordingStarted;
        m_Recorder.OnFinishedRecording += OnRecordingFinished;
        // Must follow the creation of the controls, since it writes to them; it also hides the
        // verdict until there is one.
        ClearContent();
    }

    /// <summary>The avatar whose voice speaks the sample: the quest's first character.</summary>
    public AvatarSO? AvatarData { get; set; }

    public Label IPA => m_IPA;

    public Label Description => m_Description;

    public Label Tag => m_Tag;

    public ImageView TagColor => m_TagColor;

    public IconView LoadingEffect => m_LoadingEffect;

    public Button SampleButton => m_SampleButton;

    public Button ReplayButton => m_ReplayButton;

    /// <summary>Says the weak word alone; shown only when a word's sound was weak.</summary>
    public Button WordButton => m_WordButton;

    public PhraseRecorder Recorder => m_Recorder;

    public string OriginalPhrase => m_OriginalPhrase;

    public string RecordPath => m_RecordPath;

    public string SamplePath => m_SamplePath;

    /// <summary>Whether an analysis is running.</summary>
    public bool IsAnalysing => m_LoadingEffect.Active;

    /// <summary>The tag colour shown, as six hexadecimal digits; empty while hidden.</summary>
    public string TagColorHex { get; private set; } = string.Empty;

    /// <summary>
    /// Resets the popup for a sentence, then takes one of three ways: no recording prompts the
    /// learner to speak, a missing file says so, and an existing one is scored in the background
    /// while the popup is already visible. Null arguments count as empty.
    /// </summary>
    public override void Show(string? sentence, string? recordedPath)
    {
        base.Show(sentence, recordedPath);
        m_OriginalPhrase = sentence ?? string.Empty;
        m_RecordPath = recordedPath ?? string.Empty;
        ClearContent();
        // ClearContent has just blanked the sentence, so it is written after that call.
        Sentence.Content = m_OriginalPhrase;
        m_ReplayButton.Active = !string.IsNullOrEmpty(m_RecordPath);
        if (string.IsNullOrEmpty(m_RecordPath))
        {
            m_Recorder.TargetFileName = string.Empty;
            m_Description.Content = PronunLook.SpeakPrompt;
            return;
        }

        // A new recording replaces the one being scored (only its name: it is saved in the data folder).
        m_Recorder.TargetFileName = Path.GetFileName(m_RecordPath);
        if (!File.Exists(m_RecordPath))
        {
            // Deleted since it was made: nothing to score or replay until the learner says it again.
            Log.Warning("The recording " + m_Recorder.TargetFileName + " is no longer there. Skip scoring it");
            // An empty path makes Replay return at once. The recorder's target name was set before
            // this check and is kept, so the next attempt is still saved under the old name.
            m_RecordPath = string.Empty;
            m_ReplayButton.Active = false;
            m_Description.Content = PronunLook.MissingRecordingText;
            return;
        }

        Analyze(m_OriginalPhrase, m_RecordPath).Forget("Scoring the pronunciation");
    }

    /// <summary>
    /// The avatar is kept for its voice even when its picture can't be loaded; in that case only
    /// the image is hidden.
    /// </summary>
    public void ShowAvatar(AvatarSO? avatar)
    {
        AvatarData = avatar;
        m_Avatar.Sprite = m_Host.Sprites.Load(avatar?.Thumbnail);
        m_Avatar.Active = m_Avatar.Sprite is not null;
    }

    /// <summary>
    /// Scores the file and fills in the verdict, provided that no newer analysis or recording began
    /// during the wait.
    /// </summary>
    private async Task Analyze(string sentence, string? file)
    {
        if (string.IsNullOrEmpty(file))
        {
            return;
        }

        // If analysis 1 is running when a recording starts, the counter becomes 2 and the next
        // analysis takes 3; result 1 then no longer matches and is dropped.
        var version = ++m_AnalysisVersion;
        m_LoadingEffect.Active = true;
        PronunResult? result = null;
        try
        {
            // Awaiting null would throw, so a finished task holding null stands in when the
            // service is not available.
            result = await (m_Services.Start<PronunciationService>()?.Analyze(sentence, file) ?? Task.FromResult<PronunResult?>(null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            // The error is logged and the result stays null; control goes on to the code below,
            // which turns the loading icon off.
            Log.Error("Failed to score the pronunciation of " + Path.GetFileName(file) + ": " + e.Message);
        }

        // This check must come before the icon is hidden, or an outdated analysis would switch off
        // the icon of the one still running.
        if (version != m_AnalysisVersion)
        {
            return;
        }

        m_LoadingEffect.Active = false;
        // Without a result the sentence stays and the verdict remains hidden.
        if (result is null)
        {
            return;
        }

        Sentence.Content = result.Sentence;
        m_IPA.Content = result.IPA;
        m_Description.Content = result.Feedback ?? string.Empty;
        m_Tag.Content = result.Status.ToString();
        // When the result has no sounds or no weakest one, this gives an empty word, which hides
        // the word button below.
        m_WeakWord = result.Sounds?.Weakest?.Word ?? string.Empty;
        m_WordButton.Label.Content = "Hear \u201C" + m_WeakWord + "\u201D";
        m_WordButton.Active = m_WeakWord.Length > 0;
        TagColorHex = PronunLook.TagColor(result.Status);
        var colour = Palette.FromHex(TagColorHex);
        m_TagColor.Placeholder = colour;
        // White text would vanish on a white tag, so that one case gets dark gray.
        m_Tag.Color = colour == Palette.White ? Palette.DarkGray : Palette.White;
        m_TagColor.Active = true;
    }

    private void OnRecordingStarted()
    {
        // Outdates any analysis still running, so the verdict on the previous attempt can't appear
        // during or after this recording.
        m_AnalysisVersion++;
        ClearContent();
        // Puts back the sentence that ClearContent removed, as the learner needs to read it while
        // speaking.
        Sentence.Content = m_OriginalPhrase;
        SetButtonsEnabled(false);
    }

    /// <summary>
    /// Takes over the new path before scoring, so Replay plays this attempt. The buttons come back
    /// at once, without waiting for the score.
    /// </summary>
    private void OnRecordingFinished(string path)
    {
        m_RecordPath = path;
        m_ReplayButton.Active = true;
        Analyze(m_OriginalPhrase, path).Forget("Scoring the pronunciation");
        SetButtonsEnabled(true);
    }

    private async Task Replay()
    {
        if (string.IsNullOrEmpty(m_RecordPath))
        {
            return;
        }

        SetButtonsEnabled(false);
        try
        {
            await m_Services.Audio.PlayAudioFile(m_RecordPath);
        }
        finally
        {
            // In the finally block, so a failed playback does not leave the buttons disabled;
            // PlaySample and PlayWord do the same.
            SetButtonsEnabled(true);
        }
    }

    private async Task PlaySample()
    {
        SetButtonsEnabled(false);
        try
        {
            // The popup is reused for the next sentence: a sample made for another sentence does not count.
            if (string.IsNullOrEmpty(m_SamplePath) || m_SamplePhrase != m_OriginalPhrase)
            {
                // Without an avatar the voice ID passed on is empty.
                var voice = AvatarData?.Voice.ID ?? string.Empty;
                var path = await (m_Services.Speech?.GenerateSpeech(m_OriginalPhrase, voice, null, 1f) ?? Task.FromResult<string?>(null));
                // A failed generation is stored as an empty path, so the next press tries again
                // instead of reusing it.
                m_SamplePath = path ?? string.Empty;
                m_SamplePhrase = m_OriginalPhrase;
            }

            if (!string.IsNullOrEmpty(m_SamplePath))
            {
                await m_Services.Audio.PlayAudioFile(m_SamplePath);
            }
        }
        finally
        {
            SetButtonsEnabled(true);
        }
    }

    /// <summary>
    /// Says the weak word in the avatar's voice. Unlike PlaySample it keeps no path, so each press
    /// asks for the speech again.
    /// </summary>
    private async Task PlayWord()
    {
        if (m_WeakWord.Length == 0)
        {
            return;
        }

        SetButtonsEnabled(false);
        try
        {
            var voice = AvatarData?.Voice.ID ?? string.Empty;
            var path = await (m_Services.Speech?.GenerateSpeech(m_WeakWord, voice, null, 0.8f) ?? Task.FromResult<string?>(null));
            if (!string.IsNullOrEmpty(path))
            {
                await m_Services.Audio.PlayAudioFile(path);
            }
        }
        finally
        {
            SetButtonsEnabled(true);
        }
    }

    /// <summary>
    /// Switches the three listening buttons together. It changes whether they respond, not whether
    /// they are visible, and leaves the recorder alone.
    /// </summary>
    private void SetButtonsEnabled(bool enabled)
    {
        m_WordButton.Interactable = enabled;
        m_SampleButton.Interactable = enabled;
        m_ReplayButton.Interactable = enabled;
    }

    /// <summary>
    /// Blanks the texts and hides the verdict, the loading icon and the word button. The original
    /// phrase, the recording path, the stored sample and the analysis number are kept, so callers
    /// restore the sentence themselves and a running analysis is not outdated by this call.
    /// </summary>
    public void ClearContent()
    {
        Sentence.Content = string.Empty;
        m_IPA.Content = string.Empty;
        m_Description.Content = string.Empty;
        m_Tag.Content = string.Empty;
        TagColorHex = string.Empty;
        m_TagColor.Active = false;
        m_LoadingEffect.Active = false;
        m_WeakWord = string.Empty;
        m_WordButton.Active = false;
    }
}
