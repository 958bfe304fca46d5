/*
 * Keeps log lines in a concurrent queue, so worker threads can write while a test reads; the
 * filtered views run anew on each enumeration, in order of arrival.
 */
using System.Collections.Concurrent;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Support;

internal sealed class LogCapture
{
    private readonly ConcurrentQueue<(ZLogLevel Level, string Message)> lines = new();

    public void Write(ZLogLevel level, string message) => lines.Enqueue((level, message));

    public IEnumerable<string> Errors => lines.Where(line => line.Level == ZLogLevel.Error).Select(line => line.Message);

    public IEnumerable<string> Warnings => lines.Where(line => line.Level == ZLogLevel.Warning).Select(line => line.Message);
}
