namespace Nestfall.AssetGen.Audio;

/// <summary>Table sine with linear interpolation: far cheaper than Math.Sin and well below 16-bit resolution.</summary>
internal static class SineTable
{
    private const int Size = 8192;
    private static readonly double[] Table = Build();

    /// <summary>sin(phase) for any phase in radians.</summary>
    public static double Sin(double phase)
    {
        var position = phase * (Size / (2 * Math.PI));
        var floor = Math.Floor(position);
        var index = (int)((long)floor & (Size - 1));
        var fraction = position - floor;
        return Table[index] + (Table[index + 1] - Table[index]) * fraction;
    }

    private static double[] Build()
    {
        var table = new double[Size + 1];
        for (var i = 0; i <= Size; i++)
            table[i] = Math.Sin(2 * Math.PI * i / Size);
        return table;
    }
}
