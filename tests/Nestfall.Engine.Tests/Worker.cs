namespace Nestfall.Engine.Tests;

/// <summary>Runs code on a thread of its own and hands back what it threw, once it has finished.</summary>
internal static class Worker
{
    public static Exception? Run(Action work)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        thread.Start();
        thread.Join();
        return thrown;
    }
}
