using System.Collections;
using Nestfall.Engine.Routines;

namespace Zelkor.Sdk.Core;

/// <summary>Waits on an engine wait object by running it as a routine on the SDK's hidden object.</summary>
public class YieldInstructionSequence : Sequence
{
    private bool flag;

    public YieldInstructionSequence(object yieldInstruction)
    {
        YieldInstruction = yieldInstruction;
    }

    public object YieldInstruction { get; }

    /// <summary>True for the engine's wait objects (time, real time, end of frame, conditions, other routines).</summary>
    public static bool IsEngineWait(object? value)
    {
        return value is WaitForSeconds or WaitForSecondsRealtime or WaitForEndOfFrame or WaitUntil or WaitWhile or RoutineHandle;
    }

    protected override IEnumerator Enumerator()
    {
        ZGameObj.Instance.StartRoutine(WaitThenFlag());
        while (!flag)
        {
            yield return null;
        }
    }

    private IEnumerator WaitThenFlag()
    {
        yield return YieldInstruction;
        flag = true;
    }
}
