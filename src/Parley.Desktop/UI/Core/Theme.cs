namespace Parley.Desktop.UI.Core;

/// <summary>Sizes of the look, in design units (an 800-unit-high window).</summary>
public static class Theme
{
    public const float TitleSize = 32;
    public const float HeadingSize = 24;
    public const float BodySize = 20;
    public const float CaptionSize = 16;
    public const float CardRadius = 16;
    public const float ShadowBlur = 14;
    public const float ButtonHeight = 52;
    public const float Gap = 16;

    /// <summary>How far a pressed button sinks (the height of its shadow edge).</summary>
    public const float PressDepth = 4;
}
