namespace Nestfall.Game.Board.Data;

/// <summary>A piece number and its weight in the draw of coming pieces (or, in the board's working table, the running total).</summary>
public readonly record struct FruitRate(int num, int rate);

/// <summary>How likely each number is as the next piece; entries in increasing number.</summary>
public sealed class FruitDropRate
{
    public FruitDropRate(IEnumerable<FruitRate> rates)
    {
        this.rates = rates.ToList();
    }

    public List<FruitRate> rates { get; }
}
