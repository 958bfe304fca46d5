namespace Nestfall.Engine.Logging;

/// <summary>Receives every line written to an <see cref="EngineLog"/>. Called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
