namespace Nestfall.Game.Analytics;

/// <summary>What the store's install-referrer service answers: the referrer text, or an error.</summary>
public sealed record InstallReferrerDetails(string? Referrer, bool HasError = false, int ResponseCode = 0, Exception? Exception = null);

/// <summary>The store's install-referrer service.</summary>
public interface IInstallReferrerClient
{
    void RequestDetails(Action<InstallReferrerDetails> answer);
}

/// <summary>Asks the store which referrer installed the app. Nothing in the game asks yet.</summary>
public sealed class AndroidReferrer
{
    private readonly IInstallReferrerClient client;

    public AndroidReferrer(IInstallReferrerClient client)
    {
        this.client = client;
    }

    /// <summary><paramref name="success"/> hears the referrer when there is one; <paramref name="fail"/> hears an error's message.</summary>
    public void GetInstallReferrer(Action<string> success, Action<string>? fail) => client.RequestDetails(details => Answer(details, success, fail));

    private static void Answer(InstallReferrerDetails details, Action<string> success, Action<string>? fail)
    {
        if (!details.HasError)
        {
            if (details.Referrer is { } referrer)
                success(referrer);
            return;
        }
        Log.Error("Error occurred!");
        if (details.Exception is { } exception)
            Log.Error("Exception message: " + exception.Message);
        Log.Error("Response code: " + details.ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        fail?.Invoke(details.Exception?.Message ?? "Unknown");
    }
}
