namespace Nestfall.Game.Platform.Consent;

/// <summary>Why a request to the consent service failed: a code from <see cref="ConsentErrorCode"/> and a readable text.</summary>
public sealed record ConsentError(int Code, string Message);

/// <summary>The failure codes of the consent service.</summary>
public static class ConsentErrorCode
{
    /// <summary>The service failed on its side; trying again later may work.</summary>
    public const int Internal = 1;

    /// <summary>The device has no network.</summary>
    public const int Network = 2;

    /// <summary>The form could not be loaded.</summary>
    public const int FormUnavailable = 3;

    /// <summary>There is nowhere to show a form.</summary>
    public const int NoScreen = 4;

    /// <summary>The request does not fit the service's state (privacy options where none are required).</summary>
    public const int InvalidOperation = 5;
}
