namespace Zelkor.Sdk.Analytics;

/// <summary>Runs a send on a new background thread; a failure there is dropped, as nothing retries these sends.</summary>
internal static class SendOnOwnThread
{
    public static Thread Start(Action send)
    {
        var thread = new Thread(() =>
        {
            try
            {
                send();
            }
            catch (Exception e)
            {
                AnalyticLogger.Error(e);
            }
        })
        {
            IsBackground = true,
            Name = "Zelkor send",
        };
        thread.Start();
        return thread;
    }
}
