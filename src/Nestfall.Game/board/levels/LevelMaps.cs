namespace Nestfall.Game.Board;

/// <summary>The designed levels, in the order they were read or saved.</summary>
public sealed class LevelMaps
{
    public List<LevelMap> levelMaps { get; } = new();

    /// <summary>The first map with this number, or null when no map has it (a caller must not load that).</summary>
    public LevelMap? GetLevelMap(int level)
    {
        foreach (var map in levelMaps)
        {
            if (map.levelNumber == level)
                return map;
        }
        return null;
    }

    /// <summary>
    /// The map of <paramref name="level"/>, else of the first level after it that has one (a broken level file is
    /// left out, and play goes past it); null when no level from there on has a map.
    /// </summary>
    public LevelMap? FirstLevelFrom(int level)
    {
        LevelMap? first = null;
        foreach (var map in levelMaps)
        {
            if (map.levelNumber >= level && (first is null || map.levelNumber < first.levelNumber))
                first = map;
        }
        return first;
    }

    /// <summary>Replaces the first map with the same number in its place, or appends the map when there is none.</summary>
    public void SaveLevelMap(LevelMap levelMap)
    {
        for (var i = 0; i < levelMaps.Count; i++)
        {
            if (levelMaps[i].levelNumber != levelMap.levelNumber)
                continue;
            levelMaps[i] = levelMap;
            return;
        }
        levelMaps.Add(levelMap);
    }

    /// <summary>The highest level number held, or 0 when there are none.</summary>
    public int LastLevelNumber
    {
        get
        {
            var last = 0;
            foreach (var map in levelMaps)
                last = Math.Max(last, map.levelNumber);
            return last;
        }
    }
}
