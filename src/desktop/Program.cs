namespace Brambolo.Desktop;

/// <summary>The <c>brambolo</c> program: read the command line, then open the game's window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"brambolo: {parsed.Error}");
            return 2;
        }

        if (parsed.Options!.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        return Launcher.Run(parsed.Options);
    }
}
