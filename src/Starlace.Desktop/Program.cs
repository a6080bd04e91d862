namespace Starlace.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Starlace");
        return 0;
    }
}
