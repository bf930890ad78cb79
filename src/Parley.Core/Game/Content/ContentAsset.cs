using Parley.Core.Platform;

namespace Parley.Core.Game.Content;

/// <summary>A loaded record with the asset name and labels it was authored with.</summary>
public sealed record ContentAsset<T>(string Name, IReadOnlyList<string> Labels, T Asset);
