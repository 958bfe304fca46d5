namespace Nestfall.Game.Flow;

/// <summary>The state of play.</summary>
public enum GameState
{
    /// <summary>The board is frozen (popup, ad break, tutorial, loading).</summary>
    Pause = 0,

    /// <summary>The player can aim and drop; timers run.</summary>
    Playing = 1,

    /// <summary>The game is lost or the level won.</summary>
    Over = 2,
}

/// <summary>What kind of board is in play.</summary>
public enum GameMode
{
    Endless = 0,
    Level = 1,
}
