namespace Nestfall.Game.Platform.Consent;

/// <summary>How the local consent service behaves: where the player is taken to be, how often it fails, and its form.</summary>
public sealed class ConsentServiceOptions
{
    /// <summary>The ad technology providers the form asks about: the main network (2878) and one partner.</summary>
    public static readonly IReadOnlyList<int> DefaultProviders = [89, 2878];

    public ConsentRegion Region { get; init; } = ConsentRegion.Other;

    /// <summary>Share (0 to 1) of information updates that fail on the service's side, drawn from the platform stream.</summary>
    public float UpdateFailureRate { get; init; }

    /// <summary>Share (0 to 1) of required forms that fail to load.</summary>
    public float FormFailureRate { get; init; }

    public IReadOnlyList<int> Providers { get; init; } = DefaultProviders;

    /// <summary>Where the form is shown; null from it means nowhere (a run without the game scene).</summary>
    public Func<IConsentFormView?> FormView { get; init; } = static () => ConsentDialog.Instance;
}
