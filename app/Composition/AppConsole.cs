namespace Goldkeep.Composition;

/// <summary>
/// The few lines that answer what the command line asked for (the content check's verdict, saves erased, an option
/// that cannot be honoured). They are printed even when the game's own chatter is hidden.
/// </summary>
internal static class AppConsole
{
    public static void Say(string line) => Console.Out.WriteLine(line);
}
