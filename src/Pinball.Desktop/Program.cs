namespace Pinball.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Pinball: the window is not built yet.");
        return 0;
    }
}
