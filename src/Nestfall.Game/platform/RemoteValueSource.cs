namespace Nestfall.Game.Platform;

/// <summary>Where a remote-config value came from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither fetched nor given a default: the empty value.</summary>
    Static,

    /// <summary>The in-app default registered by the game.</summary>
    Default,

    /// <summary>The activated set fetched from the server.</summary>
    Remote,
}
