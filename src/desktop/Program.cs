namespace Brambolo.Desktop;

/// <summary>The <c>brambolo</c> program: read the command line, then open the game's window.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, attach: null);

    /// <summary>
    /// The whole program; <paramref name="attach"/>, when given, adds its own objects to the runtime once
    /// the scenes are registered and before the first is built (the level tool's <c>watch</c> puts its
    /// solver at the controls so).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Action<Brambolo.Runtime.GameRuntime>? attach)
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

        return Launcher.Run(parsed.Options, attach);
    }
}
