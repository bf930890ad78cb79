namespace Parley.Fakes;

/// <summary>Runs the loopback fakes as a stand-alone server so the game can be pointed at them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Parley fakes: no services yet.");
        return 0;
    }
}
