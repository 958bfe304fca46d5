namespace Nestfall.Game.Board.Data;

/// <summary>The piece catalogue: one template per piece number (numbers 1 to N in order) and per breakable kind.</summary>
public sealed class FruitList
{
    public List<FruitInfo> fruits { get; } = new();

    public List<BreakableObjectInfo> breakableObjects { get; } = new();

    public List<FruitInfo> GetFruits() => fruits;

    public List<BreakableObjectInfo> GetBreakableObjects() => breakableObjects;

    /// <summary>Gives each template piece picture <c>fruitNum − 1</c> of <paramref name="imgs"/>, so later copies look right.</summary>
    public void SetFruitImg(IReadOnlyList<Sprite> imgs)
    {
        foreach (var info in fruits)
        {
            var index = info.fruitNum - 1;
            if (index >= 0 && index < imgs.Count)
                info.prefab.spr.Sprite = imgs[index];
        }
    }
}
