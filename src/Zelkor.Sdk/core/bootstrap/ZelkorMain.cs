using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>The SDK's start-up: runs the registered start-up steps one after another on the hidden object.</summary>
public static class ZelkorMain
{
    private static volatile ExecState initState = ExecState.NotStarted;

    public static ExecState InitState
    {
        get => initState;
        internal set => initState = value;
    }

    public static bool InitComplete => InitState == ExecState.Succeed;

    /// <summary>Raised once each time start-up reaches <see cref="ExecState.Succeed"/>.</summary>
    public static event EventHandler? OnInitComplete;

    /// <summary>Start-up hook (before the first scene loads); again after a failed start-up, it starts over.</summary>
    public static void Init()
    {
        if (!ExecStates.CanStart(InitState))
        {
            return;
        }
        var host = ZGameObj.Instance;
        var startUp = new SequenceWrap(StartUpRoutine(), _ => InitState = ExecState.Failed);
        host.StartRoutine(OneStepPerFrame(startUp));
    }

    /// <remarks>
    /// A failing step marks start-up Failed for the moment (waiting actions keep waiting); the remaining steps
    /// still run and a full pass ends in Succeed.
    /// </remarks>
    private static IEnumerator StartUpRoutine()
    {
        InitState = ExecState.Processing;
        foreach (var step in ZelkorServices.InitSteps)
        {
            yield return step.Init();
        }
        InitState = ExecState.Succeed;
        OnInitComplete?.Invoke(null, EventArgs.Empty);
    }

    /// <summary>Steps the sequence itself, so the engine never sees (and runs a second time) what it nests.</summary>
    private static IEnumerator OneStepPerFrame(ISequence sequence)
    {
        while (sequence.MoveNext())
        {
            yield return null;
        }
    }
}
