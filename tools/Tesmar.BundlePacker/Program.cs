/*
 * Runs one of two packing jobs chosen by the arguments: a single folder through BundlePacker, or a
 * content folder's catalogue through PackCatalogue. The exit code carries the outcome: 0 for done,
 * even with catalogue warnings, 1 for a reported failure, 2 for wrong usage.
 */
using Tesmar.BundlePacker;

// Must come before the length check: two arguments also fit FOLDER OUTPUT, so "--catalogue" would
// be packed as a folder name.
if (args is ["--catalogue", var content])
    return PackCatalogue(content);
if (args.Length < 2 || args.Length > 4 || (args.Length == 4 && args[2] != "--name"))
{
    Console.Error.WriteLine("usage: tools/pack-bundle FOLDER OUTPUT.bundle [--name BUNDLE_NAME]");
    Console.Error.WriteLine("       tools/pack-bundle --catalogue CONTENT_FOLDER");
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

// The build's step: warnings in the form the build reads as warnings, and an error only when the catalogue cannot be read.
static int PackCatalogue(string content)
{
    string catalogue = Path.GetFullPath(Path.Combine(content, CataloguePacker.CatalogueFile));
    // Exceptions outside the filter below escape uncaught, unlike in the single-folder run, which
    // turns every one into exit code 1.
    try
    {
        var result = CataloguePacker.PackAll(content, File.GetLastWriteTimeUtc(typeof(BundlePacker).Assembly.Location));
        foreach (var packed in result.Packed) Console.WriteLine($"pack-bundle: wrote {packed}");
        foreach (var warning in result.Warnings) Console.WriteLine($"{catalogue}: warning TESMARBUNDLE: {warning}");
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
    {
        Console.Error.WriteLine($"{catalogue}: error TESMARBUNDLE: the catalogue cannot be read: {e.Message}");
        return 1;
    }
}
