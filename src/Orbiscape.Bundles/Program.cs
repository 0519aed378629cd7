namespace Orbiscape.Bundles;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Orbiscape.Bundles generate ...");
        return args.Length == 0 ? 1 : 0;
    }
}
