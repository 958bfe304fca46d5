/*
 * Sends one GET and counts any response as reachable, so a 404 or 500 also gives true; the body is
 * not waited for. An unresolvable site, a time-out or a connection error gives false, with the
 * cause in Exception. Either way Invoke ends with Done set, unlike HttpRequest, so the verdict is
 * in Result.
 */
using System.Globalization;

namespace Zelkor.Sdk.Core;

/// <summary>Probes whether the network answers, by asking one configured site for its home page.</summary>
public class NetCheckRequest : StartAction, IStartAction<bool>
{
    protected Exception? exception;
    protected bool isDone;

    public int TimeoutMs { get; set; } = 10000;

    /// <summary>True when the probe got an answer of any kind.</summary>
    public bool Result { get; private set; }

    public override Exception? Exception => exception;

    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            var site = ZelkorSettings.Current.ReachabilityProbe.SiteFor(CultureInfo.InstalledUICulture.Name);
            // A relative site may first wait up to 30 seconds for a starting gateway, time that
            // TimeoutMs does not count.
            if (!ZelkorSettings.Current.TryResolve(site, out var address))
            {
                throw new ZSdkException("The SDK settings name no reachability probe site.");
            }
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.ConnectionClose = true;
            using var deadline = new CancellationTokenSource(TimeoutMs);
            using var response = HttpRequest.HttpClient.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            Result = true;
        }
        catch (Exception e)
        {
            Result = false;
            exception = e;
        }
        isDone = true;
    }

    public bool InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
