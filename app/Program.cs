using Goldkeep.Composition;
using Goldkeep.Options;

namespace Goldkeep;

internal static class Program
{
    // The window library wants the main thread, so everything runs here.
    private static int Main(string[] args)
    {
        var (options, error) = OptionParser.Parse(args);
        if (options is null)
        {
            // The message quotes what was typed, which may hold terminal escapes.
            Console.Error.WriteLine(Content.ContentFiles.Printable(error ?? string.Empty));
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }
        return AppRunner.Run(options, Compositions.Choose(options));
    }
}
