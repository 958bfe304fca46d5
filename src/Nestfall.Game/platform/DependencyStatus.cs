namespace Nestfall.Game.Platform;

/// <summary>Whether the analytics and remote-config services can run in this process.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>No server to fetch from was configured.</summary>
    UnavailableDisabled,
}
