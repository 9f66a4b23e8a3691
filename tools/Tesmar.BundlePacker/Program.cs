using Tesmar.BundlePacker;

if (args.Length < 2 || args.Length > 4 || (args.Length == 4 && args[2] != "--name"))
{
    Console.Error.WriteLine("usage: tools/pack-bundle FOLDER OUTPUT.bundle [--name BUNDLE_NAME]");
    return 2;
}
try
{
    BundlePacker.Pack(args[0], args[1], args.Length == 4 ? args[3] : null);
    Console.WriteLine($"wrote {args[1]}");
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine($"pack-bundle: {e.Message}");
    return 1;
}
