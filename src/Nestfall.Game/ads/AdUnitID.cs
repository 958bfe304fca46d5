namespace Nestfall.Game.Ads;

/// <summary>One row of the ad unit table: the unit a network issued for one format.</summary>
/// <remarks>Ad unit ids are identifiers the network hands out, not secrets.</remarks>
public sealed record AdUnitID(MediationType mediationType, MediationAdType adType, bool active, string adUnitID_Android, string adUnitID_iOS);
