namespace Nestfall.Game.Platform;

/// <summary>The device's vibration service: prepare once, then short pops.</summary>
public interface IVibrator
{
    void Init();

    /// <summary>One short vibration.</summary>
    void Pop();
}
