namespace Nestfall.Game.Autoplay;

/// <summary>
/// The screens that wait for the player's answer, as someone looking at the game sees them: the name of the one on
/// top, and its buttons by name. Whatever shows such screens offers this, so the automatic player can answer them.
/// </summary>
public interface IOpenScreens
{
    /// <summary>The name of the topmost open screen ("LOSE", "REVIVE"); null while none is open.</summary>
    string? TopScreenName { get; }

    /// <summary>The button of that name on the topmost open screen; null when it has none (or none is open).</summary>
    Button? FindButton(string buttonName);
}
