/*
 * Runs the one benchmark named on the command line and exits with the code it returns; a missing,
 * extra or unknown name prints the usage and exits with 2.
 */
using Tesmar.Bench;

var benchmarks = new Dictionary<string, Func<int>>
{
    ["engine"] = EngineFrameBenchmark.Run,
    ["encoder"] = EncoderBaseline.Run,
    ["render"] = RenderBenchmark.Run,
    ["export"] = ExportBenchmark.Run,
    ["effects"] = EffectsBenchmark.Run,
    ["preview"] = PreviewBenchmark.Run,
    ["photos"] = PhotoBenchmark.Run,
};

if (args.Length != 1 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: bench/run NAME   (NAME: {string.Join(", ", benchmarks.Keys)})");
    return 2;
}
return run();
