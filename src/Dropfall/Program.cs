/*
 * Hands the arguments and console to the launcher, whose result becomes the exit code.
 */
namespace Dropfall;

static class Program
{
    static int Main(string[] args) => Launcher.Run(args, Console.Out, Console.Error, ownsProcess: true);
}
