/*
 * Reads the output folder from the arguments, then takes the recipes one by one through rendering,
 * measuring and writing, with a printed line for each. Argument errors exit with 2 before anything
 * is written.
 */
using System.Diagnostics;
using Dropfall.Content.Sound;
using Dropfall.Tools.SoundBank;

// Writes every synthesised clip of the game as a WAV file, so a person can listen to them.
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    // A final --out with no value fails the bound check and ends up as an unknown argument.
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i].StartsWith("--out=", StringComparison.Ordinal)) outDir = args[i]["--out=".Length..];
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("usage: SoundBank --out DIR   writes every clip of the game's sound bank as DIR/<name>.wav");
        return 0;
    }
    else
    {
        Console.Error.WriteLine($"SoundBank: unknown argument \"{args[i]}\" (try --help).");
        return 2;
    }
}
if (string.IsNullOrWhiteSpace(outDir))
{
    Console.Error.WriteLine("SoundBank: give the folder to write to with --out DIR.");
    return 2;
}
Directory.CreateDirectory(outDir);
var total = Stopwatch.StartNew();
foreach (var recipe in SoundBank.Recipes)
{
    var watch = Stopwatch.StartNew();
    var clip = SoundBank.Render(recipe);
    float peak = Synth.Peak(clip.samples);
    double rms = Math.Sqrt(clip.samples.Average(v => (double)v * v));
    string path = Path.Combine(outDir, recipe.name + ".wav");
    WavWriter.Write(path, clip.samples, clip.sampleRate);
    // Levels are relative to an amplitude of 1, so a peak of 0.5 prints as -6.0. The 1e-9 floor
    // makes silence read -180.0 instead of minus infinity. The time covers rendering, measuring
    // and writing.
    Console.WriteLine($"{recipe.name,-16} {clip.length,7:0.000} s  peak {20 * Math.Log10(Math.Max(peak, 1e-9)),6:0.0} dBFS  rms {20 * Math.Log10(Math.Max(rms, 1e-9)),6:0.0} dBFS  {(recipe.loop ? "loop" : "once"),-4}  {watch.Elapsed.TotalMilliseconds,6:0} ms  {path}");
}
Console.WriteLine($"{SoundBank.Recipes.Length} clips in {total.Elapsed.TotalMilliseconds:0} ms");
return 0;
