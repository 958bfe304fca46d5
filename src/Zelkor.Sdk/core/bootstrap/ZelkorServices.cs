namespace Zelkor.Sdk.Core;

/// <summary>
/// The SDK's start-up steps and stop/continue services, registered explicitly instead of found by scanning
/// types. Start-up steps run in a fixed order: the game's advertising-id step, the game's own step, remote
/// configuration. Both game steps are the game's to register; without them only remote configuration runs.
/// </summary>
public static class ZelkorServices
{
    private static readonly object Gate = new();
    private static IZInit? gameStep;
    private static IZInit? advertisingIdStep;
    private static IPioneerService[] pioneers = [new ZThreadService()];
    private static ITerminalService[] terminals = [new DataPoolStop()];

    /// <summary>The game's start-up step (null for none); it runs after the advertising id and before remote configuration.</summary>
    public static void RegisterGameStep(IZInit? step)
    {
        lock (Gate)
        {
            gameStep = step;
        }
    }

    /// <summary>
    /// The game's step that reads the advertising id (null for none); it runs first, and should leave the id in
    /// <see cref="ZDeviceInfoRepo.AdvertisingId"/> for the messages.
    /// </summary>
    public static void RegisterAdvertisingIdStep(IZInit? step)
    {
        lock (Gate)
        {
            advertisingIdStep = step;
        }
    }

    /// <summary>Adds a service that runs when the game continues, before the game-continue event.</summary>
    public static void AddPioneerService(IPioneerService service)
    {
        lock (Gate)
        {
            pioneers = [.. pioneers, service];
        }
    }

    /// <summary>Adds a service that runs when the game stops, after the game-stop event.</summary>
    public static void AddTerminalService(ITerminalService service)
    {
        lock (Gate)
        {
            terminals = [.. terminals, service];
        }
    }

    /// <summary>The start-up steps, in the order they run.</summary>
    public static IReadOnlyList<IZInit> InitSteps
    {
        get
        {
            lock (Gate)
            {
                var steps = new List<IZInit>(3);
                if (advertisingIdStep is not null)
                    steps.Add(advertisingIdStep);
                if (gameStep is not null)
                    steps.Add(gameStep);
                steps.Add(new ZConfigInit());
                return steps;
            }
        }
    }

    public static IReadOnlyList<IPioneerService> PioneerServices => Volatile.Read(ref pioneers);

    public static IReadOnlyList<ITerminalService> TerminalServices => Volatile.Read(ref terminals);

    /// <summary>Writes the data pool that is in use at game stop (not a copy of its own).</summary>
    private sealed class DataPoolStop : ITerminalService
    {
        public void OnPostStop() => ZDataPool.Instance.OnPostStop();
    }
}
