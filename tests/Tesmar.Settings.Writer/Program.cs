using System.Text;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Storage;
using Tesmar.Settings.Writer;

// Usage: Tesmar.Settings.Writer <data folder> <count>
// Writes keys 0 .. count-1 one by one and prints each index on its own line once its write has returned.
if (args.Length != 2 || !int.TryParse(args[1], out int count))
{
    Console.Error.WriteLine("usage: Tesmar.Settings.Writer <data folder> <count>");
    return 2;
}

using var log = new EngineLog { WriteToConsole = false };
using var settings = StoredSettings.Open(args[0], log);
using var stdout = Console.OpenStandardOutput();
for (int i = 0; i < count; i++)
{
    WriterPlan.Write(settings, i);
    // One write call per line: a pipe write this small is atomic, so a kill never leaves half an index.
    stdout.Write(Encoding.ASCII.GetBytes($"{i}\n"));
    stdout.Flush();
}
return 0;
