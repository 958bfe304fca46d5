namespace Nestfall.Engine.Platform;

/// <summary>The store an installation came from.</summary>
public enum AppStore
{
    /// <summary>Not installed from a store: a desktop build, the bot, a test.</summary>
    None = 0,
    GooglePlay = 1,
    AppleAppStore = 2,
}
