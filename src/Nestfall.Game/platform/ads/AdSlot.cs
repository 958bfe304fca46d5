namespace Nestfall.Game.Platform.Ads;

internal enum AdSlotState
{
    Idle,
    Loading,
    Loaded,
    Showing,
}

/// <summary>What a simulated network holds for one ad unit: at most one request or ad at a time.</summary>
internal sealed class AdSlot(AdFormat format, string adUnitId)
{
    public AdFormat Format { get; } = format;

    public string AdUnitId { get; } = adUnitId;

    public AdSlotState State { get; set; }

    /// <summary>Counts resets, so the answer to a request made before one is recognised and dropped.</summary>
    public int Generation { get; private set; }

    public AdResponse? Response { get; set; }

    public string Placement { get; set; } = string.Empty;

    /// <summary>The adapter asked for this strip to be on screen (it goes up once loaded).</summary>
    public bool StripWanted { get; set; }

    public bool OnScreen { get; set; }

    /// <summary>This loaded ad's impression has been paid.</summary>
    public bool Paid { get; set; }

    public void Reset()
    {
        Generation++;
        State = AdSlotState.Idle;
        Response = null;
        Placement = string.Empty;
        Paid = false;
    }
}
