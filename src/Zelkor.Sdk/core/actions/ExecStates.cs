namespace Zelkor.Sdk.Core;

public static class ExecStates
{
    /// <summary>True when a job in this state may be started (again).</summary>
    public static bool CanStart(ExecState state) => state is ExecState.NotStarted or ExecState.Failed;
}
