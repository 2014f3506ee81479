/*
 * Passes arguments and console streams to the launcher, whose result becomes the exit code.
 */
namespace Roostwick.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Running.Launcher.Run(args, Console.Out, Console.Error);
}
