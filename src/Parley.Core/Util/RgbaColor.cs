namespace Parley.Core.Util;

/// <summary>A colour with red, green, blue and alpha channels from 0 to 1, free of any rendering library.</summary>
public readonly record struct RgbaColor(float R, float G, float B, float A = 1f)
{
    public static readonly RgbaColor White = new(1f, 1f, 1f, 1f);
}
