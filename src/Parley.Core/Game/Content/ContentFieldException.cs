using Parley.Core.Platform;

namespace Parley.Core.Game.Content;

/// <summary>A bad value inside one record, raised while it is read; the catalogue adds the file name.</summary>
internal sealed class ContentFieldException : Exception
{
    public ContentFieldException(string field, string message)
        : base(message)
    {
        Field = field;
    }

    public string Field { get; }
}
