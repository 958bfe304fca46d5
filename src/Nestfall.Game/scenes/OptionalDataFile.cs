using Nestfall.Engine.Logging;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Scenes;

/// <summary>A data file the game can play without: a broken one is named in one warning and replaced by a default.</summary>
internal static class OptionalDataFile
{
    /// <param name="instead">What play goes on with, as the warning tells it.</param>
    public static T Load<T>(EngineLog log, Func<T> load, T fallback, string instead)
    {
        try
        {
            return load();
        }
        catch (DataFileException e)
        {
            log.Warning($"{e.Message}; {instead}.");
            return fallback;
        }
    }
}
