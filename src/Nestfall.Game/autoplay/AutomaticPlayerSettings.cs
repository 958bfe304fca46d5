using Nestfall.Game.Ui;

namespace Nestfall.Game.Autoplay;

/// <summary>How the automatic player plays: its own seed, its pace, and the button it presses on each screen.</summary>
public sealed class AutomaticPlayerSettings
{
    /// <summary>The answers of a player who never revives and always plays on: screen name to button name.</summary>
    public static readonly IReadOnlyDictionary<string, string> PlayOnAnswers = new Dictionary<string, string>
    {
        [GameOverScreen.LoseScreen] = GameOverScreen.RetryButton,
        [GameOverScreen.ReviveScreen] = GameOverScreen.GiveUpButton,
        [GameOverScreen.AdBreakScreen] = GameOverScreen.ContinueButton,
        [GameOverScreen.WinScreen] = GameOverScreen.NextLevelButton,
    };

    /// <summary>Seed of the player's choices (where to drop); the game's own draws have their own seed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game seconds the waiting piece sits before the player reaches for it.</summary>
    public float SecondsBeforeDrop { get; init; }

    /// <summary>Frames the finger takes to drag the piece from where it waits to where it is let go.</summary>
    public int DragFrames { get; init; } = 4;

    /// <summary>Drops in one game, after which the player only answers screens.</summary>
    public int MaxDropsPerGame { get; init; } = int.MaxValue;

    /// <summary>Before every this many drops the player spends a help item, mostly bombs; 0 for never.</summary>
    public int ItemsEvery { get; init; }

    /// <summary>Screen name to the name of the button pressed on it; screens not named here are left alone.</summary>
    public IReadOnlyDictionary<string, string> Answers { get; init; } = PlayOnAnswers;

    /// <summary>Where the open screens are found; the result card until popups take its place.</summary>
    public Func<IOpenScreens?> OpenScreens { get; init; } = static () => GameOverScreen.Instance;
}
