namespace Zelkor.Sdk.Core;

/// <summary>The state of a one-shot job.</summary>
public enum ExecState
{
    NotStarted = 0,
    Processing = 1,
    Succeed = 2,
    Failed = 3,
}
