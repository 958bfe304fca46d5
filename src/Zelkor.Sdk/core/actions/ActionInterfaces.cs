namespace Zelkor.Sdk.Core;

/// <summary>A unit of SDK work that can run now or be scheduled onto the per-frame pump.</summary>
public interface IZAction
{
    /// <summary>The failure of the last run, or null.</summary>
    Exception? Exception { get; }

    /// <summary>True once the work finished successfully.</summary>
    bool Done { get; }

    void Schedule();

    void Cancel();

    void Invoke();

    bool CanInvoke();
}

public interface IZAction<out T> : IZAction
{
    T Result { get; }
}

/// <summary>An action that something may follow.</summary>
public interface IContinuableAction : IZAction
{
}

/// <summary>An action that follows another.</summary>
public interface IFollowAction : IZAction
{
}

public interface IStartAction : IContinuableAction
{
}

public interface IChainAction : IContinuableAction, IFollowAction
{
}

/// <summary>An action that nothing can follow.</summary>
public interface IEndAction : IFollowAction
{
}

public interface IContinuableAction<out T> : IZAction<T>, IContinuableAction
{
}

public interface IFollowAction<out T> : IZAction<T>, IFollowAction
{
}

public interface IStartAction<out T> : IContinuableAction<T>, IStartAction
{
    T InvokeAndGet();
}

public interface IChainAction<T> : IContinuableAction<T>, IChainAction, IFollowAction<T>
{
    bool TryInvoke(out T result);
}
