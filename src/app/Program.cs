namespace Lookabout.App;

/// <summary>Entry point of the Lookabout executable.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Lookabout: the window arrives with the presentation layer.");
        return 0;
    }
}
