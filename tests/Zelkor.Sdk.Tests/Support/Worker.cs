namespace Zelkor.Sdk.Tests.Support;

/// <summary>A plain background thread, so the test thread stays the SDK's main thread.</summary>
internal static class Worker
{
    public static Thread Run(Action work)
    {
        var thread = new Thread(() => work()) { IsBackground = true };
        thread.Start();
        return thread;
    }
}
