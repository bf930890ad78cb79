using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The band under the title bar that holds the offline notice. It takes the notice's one-line height whether the
/// notice is shown or not, so the stage and the transcript below stand where they stood when the learner turns
/// the scripted characters on or off mid-conversation.
/// </summary>
public sealed class OfflineNoticeSlot : Widget
{
    public OfflineNoticeSlot(OfflineModeNotice notice, string name = "OfflineNoticeSlot")
        : base(name)
    {
        Notice = Add(notice);
        HorizontalAlign = Align.Stretch;
        IsSolid = false;
    }

    public OfflineModeNotice Notice { get; }

    public override Vector2 Measure(float availableWidth) => new(availableWidth, Notice.Measure(availableWidth).Y);

    public override void Arrange(RectangleF rect)
    {
        ArrangeSelfOnly(rect);
        Notice.Arrange(rect);
    }
}
