namespace Nestfall.Backend.OperatorConsole.Signin;

/// <summary>
/// Slows down guessing of the operator secret: a few wrong secrets from one address, or many from everywhere
/// together, close the sign-in for a while. A right secret clears its address's count.
/// </summary>
internal sealed class SignInLimiter(TimeProvider clock)
{
    public const int FailuresPerAddress = 5;
    public const int FailuresOverall = 30;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);
    private const int MaxAddresses = 4096;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> byAddress = new(StringComparer.Ordinal);
    private readonly Queue<DateTimeOffset> overall = new();

    /// <summary>How long until the address may try again; zero when it may now.</summary>
    public TimeSpan WaitFor(string address)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            Forget(overall, now);
            var wait = overall.Count >= FailuresOverall ? overall.Peek() + Window - now : TimeSpan.Zero;
            if (byAddress.TryGetValue(address, out var failures))
            {
                Forget(failures, now);
                if (failures.Count >= FailuresPerAddress && failures.Peek() + Window - now > wait)
                    wait = failures.Peek() + Window - now;
            }
            return wait;
        }
    }

    public void Failed(string address)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            overall.Enqueue(now);
            if (!byAddress.TryGetValue(address, out var failures))
            {
                if (byAddress.Count >= MaxAddresses)
                    byAddress.Clear();
                byAddress[address] = failures = new Queue<DateTimeOffset>();
            }
            failures.Enqueue(now);
        }
    }

    public void Succeeded(string address)
    {
        lock (gate)
            byAddress.Remove(address);
    }

    private static void Forget(Queue<DateTimeOffset> failures, DateTimeOffset now)
    {
        while (failures.Count > 0 && failures.Peek() + Window <= now)
            failures.Dequeue();
    }
}
