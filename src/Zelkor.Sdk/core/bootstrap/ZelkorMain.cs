namespace Zelkor.Sdk.Core;

/// <summary>The SDK's start-up state.</summary>
public static partial class ZelkorMain
{
    private static volatile ExecState initState = ExecState.NotStarted;

    public static ExecState InitState
    {
        get => initState;
        internal set => initState = value;
    }

    public static bool InitComplete => InitState == ExecState.Succeed;

    /// <summary>Raised once each time start-up reaches <see cref="ExecState.Succeed"/>.</summary>
    public static event EventHandler? OnInitComplete;

    private static void RaiseInitComplete()
    {
        OnInitComplete?.Invoke(null, EventArgs.Empty);
    }
}
