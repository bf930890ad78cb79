namespace Parley.Core.Services.Configuration;

/// <summary>
/// The one rule for a service's base address, wherever it comes from (environment, settings file, the settings
/// panel) and before any request leaves: an absolute http or https address; plain http only to this machine; no
/// user name or key inside it. An address that fails is refused and nothing is sent to it or in its place.
/// </summary>
public static class ServiceAddress
{
    public const string NotHttp = "The base address must be an http or https address, such as https://api.openai.com/v1/.";

    public const string KeyInAddress = "Put the key in the key field, not in the address.";

    /// <summary>Why <paramref name="address"/> may not be used as a base address; empty when it may.</summary>
    public static string Problem(string? address)
    {
        var transport = TransportProblem(address);
        if (transport.Length > 0)
        {
            return transport;
        }

        return Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.UserInfo) ? KeyInAddress : string.Empty;
    }

    /// <summary>
    /// Why no request may go to <paramref name="address"/> at all (the transport's own check, before every request):
    /// not http or https, or plain http to another machine. Empty when it may.
    /// </summary>
    public static string TransportProblem(string? address)
    {
        var text = address?.Trim() ?? string.Empty;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            return NotHttp;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            return "Only a server on this machine may be reached over plain http; use https for " + uri.Host + ".";
        }

        return string.Empty;
    }

    public static bool IsAllowed(string? address) => Problem(address).Length == 0;

    /// <summary>What the learner is told about a refused address of <paramref name="service"/>, from <paramref name="source"/>.</summary>
    public static string Refusal(string service, string source, string problem)
        => $"The {service} base address {source} was refused, so nothing is sent to it: {problem}";
}
