using FontStashSharp;

namespace Parley.Desktop.UI.Rendering;

/// <summary>The game's two faces (regular and bold) loaded from TTF files at run time.</summary>
public sealed class FontLibrary
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly FontSystem m_Regular;
    private readonly FontSystem m_Bold;

    public FontLibrary(string fontFolder)
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 };
        m_Regular = new FontSystem(settings);
        m_Regular.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, RegularFile)));
        m_Bold = new FontSystem(settings);
        m_Bold.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, BoldFile)));
    }

    /// <summary>A font at a pixel size (rounded to whole pixels so glyph atlases are shared).</summary>
    public SpriteFontBase Get(float pixelSize, bool bold = false)
        => (bold ? m_Bold : m_Regular).GetFont(MathF.Max(6, MathF.Round(pixelSize)));

    /// <summary>
    /// The fonts folder: content/fonts under PARLEY_CONTENT_DIR or found walking up from the working or
    /// program folder, else the copy beside the program.
    /// </summary>
    public static string FindFontFolder()
    {
        var candidates = new List<string>();
        var overridden = Environment.GetEnvironmentVariable("PARLEY_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            candidates.Add(Path.Combine(overridden, "fonts"));
        }

        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                candidates.Add(Path.Combine(dir.FullName, "content", "fonts"));
            }
        }

        candidates.Add(Path.Combine(AppContext.BaseDirectory, "fonts"));
        return candidates.FirstOrDefault(c => File.Exists(Path.Combine(c, RegularFile)))
            ?? throw new DirectoryNotFoundException("The fonts folder with " + RegularFile + " was not found; set PARLEY_CONTENT_DIR.");
    }
}
