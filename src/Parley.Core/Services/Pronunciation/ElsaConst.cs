namespace Parley.Core.Services.Pronunciation;

/// <summary>Paths and plan names of the ELSA API. Its base address and credential are configuration (ServiceSettings.Elsa).</summary>
public static class ElsaConst
{
    public const string V1 = "v1";
    public const string V2 = "v2";
    public const string SCRIPTED = "score_audio";
    public const string UNSCRIPTED = "score_audio_plus";
    public const string PLAN_STANDARD = "standard";
    public const string PLAN_PREMIUM = "premium";
}
