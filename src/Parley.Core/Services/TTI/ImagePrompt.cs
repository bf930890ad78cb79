namespace Parley.Core.Services.TTI;

/// <summary>The style texts added to every scene description.</summary>
public static class ImagePrompt
{
    public static readonly string POSITIVE_PROMPT =
        "luxurious, modern, beautiful, natural lighting, green, long shot, wide view, ultra quality, film grain, Fujifilm XT3, crystal clear, 8K UHD";

    public static readonly string NEGATIVE_PROMPT = "people, disfigured, ugly, bad, immature, cartoon, anime, 3d, painting, b&w";

    /// <summary>Not used: a cartoon look, in the manner of classic storybook illustration and hand-drawn animated films.</summary>
    public static readonly string POSITIVE_PROMPT_CARTOON =
        "luxurious, modern, beautiful, in the style of Norman Rockwell and Mary Blair, Studio Ghibli inspired, digital painting, "
        + "cinematic lighting, hyperrealistic details, 3D render, soft colours, wide view";

    /// <summary>Not used.</summary>
    public static readonly string NEGATIVE_PROMPT_CARTOON = "people, disfigured, ugly, bad, immature, b&w";
}
