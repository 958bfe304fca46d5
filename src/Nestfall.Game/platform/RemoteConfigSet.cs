namespace Nestfall.Game.Platform;

/// <summary>One set of values as the server sent it, under the server's version tag.</summary>
public sealed record RemoteConfigSet(string Version, DateTime FetchedUtc, IReadOnlyDictionary<string, string> Values);
