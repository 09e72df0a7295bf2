/*
 * Starts the desktop game from the command line: refused options return 2, a help request returns
 * 0, and otherwise the game's run supplies the exit code.
 */
namespace Pinball.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!GameOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        // Answered before the start checks, so help prints even beside options they would refuse.
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (StartChecks.OptionProblem(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        return new DesktopGame(options).Run();
    }
}
