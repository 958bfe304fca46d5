namespace Zelkor.Sdk.Core;

/// <summary>Called when the game stops, after the game-stop event.</summary>
public interface ITerminalService
{
    void OnPostStop();
}
