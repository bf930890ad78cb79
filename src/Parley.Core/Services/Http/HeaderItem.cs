namespace Parley.Core.Services.Http;

/// <summary>One extra request header a service client sends with every request (an API key, usually).</summary>
public sealed class HeaderItem
{
    public HeaderItem(string key, string value)
    {
        Key = key;
        Value = value;
    }

    public string Key { get; }

    public string Value { get; }

    // Header values are credentials: never let them reach a log through string conversion.
    public override string ToString() => Key + ": ***";
}
