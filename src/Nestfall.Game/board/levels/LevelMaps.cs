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
