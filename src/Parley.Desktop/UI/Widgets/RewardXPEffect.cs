using Microsoft.Xna.Framework;
using Parley.Core.Game.Rewards;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Widgets;

/// <summary>
/// The floating "+N XP" of an award: it pops up, adds the XP to the learner's total and hides itself
/// two seconds later.
/// </summary>
public sealed class RewardXPEffect : Widget
{
    private readonly Label m_XPValue;
    private readonly List<Func<Tween>> m_AnimationFactories = [];
    private List<Func<Tween>> m_Animations = [];

    private readonly Action<int> m_AddXP;

    /// <param name="addXP">Adds the bonus to the learner's XP (the game's services).</param>
    public RewardXPEffect(Action<int> addXP, string name = "RewardXPEffect")
        : base(name)
    {
        m_AddXP = addXP;
        Size = new Vector2(220, 72);
        var pill = Add(new Panel(name + "Pill") { Fill = Palette.White, Radius = 36, HasShadow = true, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        m_XPValue = pill.Add(new Label(name + "Value", "", Theme.TitleSize) { Bold = true, Wrap = false, Align = TextAlign.Center, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Center });

        // The authored animation: a scale pop of the whole widget.
        m_AnimationFactories.Add(() => new Tween(this, () => Scale, 1f, 0.4f, v => Scale = v, EaseKind.OutBack) { FixedFrom = 0.4f });
    }

    public Label XPValue => m_XPValue;

    /// <summary>The bonus text: blue below a medium achievement, dark purple from it on.</summary>
    public static string BonusText(int xp)
        => string.Format("<color=#{0}>+{1} XP</color>", xp < RewardConst.MediumAchievementXP ? ColorPalette.Blue : ColorPalette.DarkPurple, xp);

    protected override void OnEnable() => m_Animations = [.. m_AnimationFactories];

    public void ShowXPBonus(int xp)
    {
        Active = true;
        m_XPValue.Content = BonusText(xp);
        foreach (var animation in m_Animations)
        {
            var tween = animation();
            if (Root is { } root)
            {
                root.Tweens.Replace(tween, "xp-effect");
            }
        }

        m_AddXP(xp);
        this.HideAfterDelay(2f);
    }
}
