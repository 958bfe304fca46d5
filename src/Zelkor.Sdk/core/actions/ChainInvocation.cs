namespace Zelkor.Sdk.Core;

internal static class ChainInvocation
{
    /// <summary>Runs the action now if it may run, and hands back its result.</summary>
    public static bool TryInvokeWhenReady<T>(IZAction<T> action, out T result)
    {
        if (!action.CanInvoke())
        {
            result = default!;
            return false;
        }
        action.Invoke();
        result = action.Result;
        return true;
    }
}
