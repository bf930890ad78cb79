using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.TTI;

/// <summary>The Prodia image-generation API: its base address and key come from the settings ("prodia").</summary>
public static class TTIConst
{
    public const string GENERATE = "v1/sd/generate";
    public const string RETRIEVE = "v1/job";
    public const string KEY_HEADER = "X-Prodia-Key";

    public static string TTI_ENDPOINT => ServiceSettings.Current.Prodia.TrimmedBaseUrl;

    /// <summary>The Prodia key (a 36-character UUID); empty when not configured.</summary>
    public static string APIKEY => ServiceSettings.Current.Prodia.ApiKey;
}
