/*
 * Parses the arguments, checks that the game's assembly lies beside the tool and hands over to
 * LadderRun, whose result becomes the exit code; bad arguments give 2.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Dropfall.Ladder;

var (options, error) = LadderOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"ladder: {error} (see --help)");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LadderOptions.Usage);
    return 0;
}
var game = Path.Combine(AppContext.BaseDirectory, "Dropfall.dll");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"ladder: the game is not built next to the ladder ({game})");
    return 1;
}
return await new LadderRun(options, game).Run();
