namespace Nestfall.Engine.Platform;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ViaMobileData = 1,
    ViaLocalNetwork = 2,
}
