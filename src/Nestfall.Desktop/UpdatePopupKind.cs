namespace Nestfall.Desktop;

/// <summary>The two faces of the update popup a tester can bring up.</summary>
internal enum UpdatePopupKind
{
    /// <summary>The app is too old to run: Update only.</summary>
    Forced,

    /// <summary>A newer version is recommended: Update and Cancel.</summary>
    Invited,
}
