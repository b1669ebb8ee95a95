namespace Lantern.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Snack Shop");
        return 0;
    }
}
