namespace Nestfall.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Nestfall: the window host is not built yet.");
        return 0;
    }
}
