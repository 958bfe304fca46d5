namespace Zelkor.Sdk.Core;

/// <summary>Called when the game continues, before the game-continue event.</summary>
public interface IPioneerService
{
    void OnPreContinue();
}
