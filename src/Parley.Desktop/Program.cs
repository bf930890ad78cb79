namespace Parley.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Parley: the window arrives with the desktop shell.");
        return 0;
    }
}
