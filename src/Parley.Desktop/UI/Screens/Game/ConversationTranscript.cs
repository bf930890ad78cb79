using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// Every line of the conversation so far, both sides, newest at the bottom: the character's lines with a
/// replay of their voice, the learner's spoken lines with "replay my voice". It follows the newest line
/// unless the learner has scrolled up to read, and follows again once they scroll back to the bottom.
/// </summary>
public sealed class ConversationTranscript : Panel
{
    public const string Title = "Conversation";
    public const string ReplayMyVoiceText = "replay my voice";
    public const string LostText = "(the rest of this reply was lost)";
    public const int PauseMilliseconds = DialogBubble.PauseMilliseconds;

    private readonly List<Entry> m_Entries = [];

    private readonly Func<IAudioService> m_Audio;

    /// <param name="audio">Plays a line's voice or the learner's recording again.</param>
    public ConversationTranscript(Func<IAudioService> audio, string name = "Transcript")
        : base(name)
    {
        m_Audio = audio;
        Fill = Palette.White * 0.9f;
        Radius = 22;
        HasShadow = true;
        Layout = StackLayout.Vertical;
        Padding = new Thickness(16, 12, 10, 12);
        Spacing = 8;
        Heading = Add(new Label(name + "Title", Title, Theme.CaptionSize) { Bold = true, Wrap = false, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        Scroll = Add(new FollowingScrollView(name + "Scroll") { Flex = 1, HorizontalAlign = Align.Stretch, Padding = new Thickness(0, 0, 10, 0) });
        Scroll.Content.Spacing = 10;
        Scroll.Content.HorizontalAlign = Align.Stretch;
    }

    public Label Heading { get; }

    public FollowingScrollView Scroll { get; }

    public IReadOnlyList<Entry> Entries => m_Entries;


    public Entry AddCharacterLine(string speaker)
    {
        var entry = new Entry(this, Name + "Line" + m_Entries.Count, speaker, fromLearner: false);
        return Append(entry);
    }

    /// <summary>The learner's line; with a recording it gets "replay my voice".</summary>
    public Entry AddLearnerLine(string speaker, string text, string recordPath)
    {
        var entry = new Entry(this, Name + "Line" + m_Entries.Count, speaker, fromLearner: true);
        entry.SetText(text);
        entry.SetRecording(recordPath);
        return Append(entry);
    }

    public void Remove(Entry entry)
    {
        if (m_Entries.Remove(entry))
        {
            Scroll.Content.Remove(entry);
        }
    }

    public void Clear()
    {
        m_Entries.Clear();
        Scroll.Content.ClearChildren();
        Scroll.Follow = true;
    }

    private Entry Append(Entry entry)
    {
        m_Entries.Add(entry);
        Scroll.Content.Add(entry);
        return entry;
    }

    /// <summary>One line of the history.</summary>
    public sealed class Entry : Panel
    {
        private readonly ConversationTranscript m_Owner;
        private readonly List<string> m_Sentences = [];
        private readonly Dictionary<int, string> m_Audio = [];
        private string m_RecordPath = string.Empty;

        internal Entry(ConversationTranscript owner, string name, string speaker, bool fromLearner)
            : base(name)
        {
            m_Owner = owner;
            FromLearner = fromLearner;
            Fill = fromLearner ? Palette.FromHex("E6F4EA") : Palette.FromHex("EEF5FB");
            Radius = 14;
            Layout = StackLayout.Vertical;
            FitHeight = true;
            HorizontalAlign = Align.Stretch;
            Padding = new Thickness(12, 8, 12, 10);
            Spacing = 4;
            var header = Add(new Widget(name + "Header") { Layout = StackLayout.Horizontal, FitHeight = true, HorizontalAlign = Align.Stretch, Spacing = 8 });
            Speaker = header.Add(new Label(name + "Speaker", speaker, Theme.CaptionSize)
            {
                Bold = true,
                Wrap = false,
                Flex = 1,
                VerticalAlign = Align.Center,
                Color = fromLearner ? Palette.DarkGreen : Palette.Blue,
            });
            ReplayButton = header.Add(fromLearner
                ? new Button(name + "Replay", ReplayMyVoiceText, ButtonStyle.Secondary) { Size = new Vector2(150, 30), Padding = new Thickness(8, 0), Active = false }
                : new GameIconButton(name + "Replay", IconKind.Speaker, Palette.Blue, 32) { Active = false });
            if (ReplayButton is Button button)
            {
                button.Label.FontSize = Theme.CaptionSize - 2;
                button.Accent = Palette.DarkGreen;
            }

            ReplayButton.Clicked += () => Replay().Forget("Replaying a line of the conversation");
            Line = Add(new Label(name + "Text", string.Empty, Theme.BodySize - 2) { HorizontalAlign = Align.Stretch, Color = Palette.Ink, LineSpacing = 3, LooksUpWords = true });
            Note = Add(new Label(name + "Note", LostText, Theme.CaptionSize - 2) { HorizontalAlign = Align.Stretch, Color = Palette.Red, Active = false });
        }

        public bool FromLearner { get; }

        public Label Speaker { get; }

        public Label Line { get; }

        /// <summary>Shown when the reply broke off after this part of it.</summary>
        public Label Note { get; }

        /// <summary>Replays the line's voice (the character's sentences, or the learner's recording).</summary>
        public Widget ReplayButton { get; }

        public IReadOnlyList<string> Sentences => m_Sentences;

        /// <summary>The voice of each sentence, in order; empty where it has none (yet).</summary>
        public IReadOnlyList<string> AudioPaths => m_Sentences.Select((_, i) => m_Audio.GetValueOrDefault(i, string.Empty)).ToList();

        public string RecordPath => m_RecordPath;

        public bool IsReplaying { get; private set; }

        /// <summary>A sentence of the character's line has been said (its voice comes with <see cref="SetAudio"/>).</summary>
        public void AddSentence(string sentence)
        {
            m_Sentences.Add(sentence);
            ShowText();
            UpdateReplay();
        }

        /// <summary>While concealed the words are not shown (a listening turn); <paramref name="placeholder"/> stands in.</summary>
        public void Conceal(string? placeholder)
        {
            m_Placeholder = placeholder;
            ShowText();
        }

        private string? m_Placeholder;

        private void ShowText() => Line.Content = m_Placeholder ?? TextTagsEscape(string.Join(" ", m_Sentences));

        /// <summary>The voice of sentence <paramref name="index"/>, which may come before or after its text.</summary>
        public void SetAudio(int index, string audioPath)
        {
            if (!string.IsNullOrEmpty(audioPath))
            {
                m_Audio[index] = audioPath;
                UpdateReplay();
            }
        }

        private void UpdateReplay()
        {
            if (!FromLearner)
            {
                ReplayButton.Active = m_Audio.Keys.Any(i => i < m_Sentences.Count);
            }
        }

        public void SetText(string text) => Line.Content = TextTagsEscape(text);

        public void SetRecording(string recordPath)
        {
            m_RecordPath = recordPath ?? string.Empty;
            ReplayButton.Active = m_RecordPath.Length > 0;
        }

        public void MarkLost() => Note.Active = true;

        public async Task Replay()
        {
            if (IsReplaying)
            {
                return;
            }

            IsReplaying = true;
            ReplayButton.Interactable = false;
            try
            {
                if (FromLearner)
                {
                    await m_Owner.m_Audio().PlayAudioFile(m_RecordPath);
                    return;
                }

                foreach (var audio in AudioPaths)
                {
                    if (audio.Length == 0)
                    {
                        continue;
                    }

                    await m_Owner.m_Audio().PlayAudioFile(audio);
                    await Task.Delay(PauseMilliseconds);
                    if (!m_Owner.m_Entries.Contains(this))
                    {
                        return;
                    }
                }
            }
            finally
            {
                IsReplaying = false;
                ReplayButton.Interactable = true;
            }
        }

        // The model's and the learner's words are shown as they are, never read as the text renderer's tags.
        private static string TextTagsEscape(string text) => TextTags.Escape(text);
    }

    /// <summary>A scroll view that keeps to the newest line unless the learner has scrolled away from it.</summary>
    public sealed class FollowingScrollView : ScrollView
    {
        private const float BottomSlack = 6;

        public FollowingScrollView(string name)
            : base(name)
        {
        }

        /// <summary>Whether new lines scroll into view (false while the learner reads further up).</summary>
        public bool Follow { get; set; } = true;

        public override void Arrange(RectangleF rect)
        {
            base.Arrange(rect);
            if (Follow && Offset.Y < MaxOffset.Y)
            {
                VerticalNormalizedPosition = 0;
                base.Arrange(rect);
            }
        }

        public override bool OnScroll(float wheelDelta)
        {
            var handled = base.OnScroll(wheelDelta);
            Follow = MaxOffset.Y - Offset.Y <= BottomSlack;
            return handled;
        }

        public override void OnPointerDrag(Vector2 position, Vector2 delta)
        {
            base.OnPointerDrag(position, delta);
            Follow = MaxOffset.Y - Offset.Y <= BottomSlack;
        }
    }
}
