using Nestfall.Engine.Threading;

namespace Nestfall.Game.Platform;

/// <summary>
/// Firebase's check of its platform dependencies as this machine has it: nothing to fix, so it answers with a
/// fixed outcome. The answer arrives later, at the next frame's main-thread drain point, as a real check's would
/// arrive after the call returns. A host may hold the answer back (<see cref="Hold"/>), as a slow device would.
/// </summary>
public sealed class FirebaseDependencyCheck
{
    private readonly MainThread mainThread;
    private readonly List<Action<bool>> heldAnswers = new();
    private bool holding;

    public FirebaseDependencyCheck(MainThread mainThread, bool available = true)
    {
        this.mainThread = mainThread;
        Available = available;
    }

    /// <summary>Whether the check finds the dependencies available.</summary>
    public bool Available { get; }

    public void Run(Action<bool> reportBack)
    {
        if (holding)
        {
            heldAnswers.Add(reportBack);
            return;
        }
        mainThread.Post(() => reportBack(Available));
    }

    /// <summary>Keeps the answers of checks run from now on until <see cref="Release"/>.</summary>
    public void Hold() => holding = true;

    /// <summary>Sends the held answers, as the checks' own would have arrived, and answers at once again.</summary>
    public void Release()
    {
        holding = false;
        foreach (var reportBack in heldAnswers)
            mainThread.Post(() => reportBack(Available));
        heldAnswers.Clear();
    }
}
