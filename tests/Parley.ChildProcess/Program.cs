namespace Parley.ChildProcess;

/// <summary>A second process for tests that need one (killed mid-write, reading what another wrote).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Parley.ChildProcess <command> ...");
        return 2;
    }
}
