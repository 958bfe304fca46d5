using Nestfall.Engine.Threading;

namespace Nestfall.Game.Platform;

/// <summary>
/// Firebase's check of its platform dependencies as this machine has it: nothing to fix, so it answers with a
/// fixed outcome. The answer arrives later, at the next frame's main-thread drain point, as a real check's would
/// arrive after the call returns.
/// </summary>
public sealed class FirebaseDependencyCheck
{
    private readonly MainThread mainThread;

    public FirebaseDependencyCheck(MainThread mainThread, bool available = true)
    {
        this.mainThread = mainThread;
        Available = available;
    }

    /// <summary>Whether the check finds the dependencies available.</summary>
    public bool Available { get; }

    public void Run(Action<bool> reportBack) => mainThread.Post(() => reportBack(Available));
}
