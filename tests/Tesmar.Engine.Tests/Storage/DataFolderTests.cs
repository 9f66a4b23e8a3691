/*
 * Checks how DataFolder.Resolve picks and creates the data folder, and how a path that cannot be
 * used is reported. Resolve gets its inputs as arguments, namely the command line value, a lookup
 * for environment variables and the home folder, so the cases need no change to the process
 * environment. Each test works below its own TempFolder. The failure tests first put a file or a
 * folder in the way on disk, then compare the whole exception message, which starts with the path.
 */
using Tesmar.Engine.Storage;

namespace Tesmar.Engine.Tests.Storage;

public class DataFolderTests
{
    // Paths are under a temporary root, except "rel:" ones, which stay relative; blank means unset.
    [Theory]
    [InlineData("the command line wins over everything", "cli", "env", "xdg", "cli")]
    [InlineData("the environment variable wins over XDG", null, "env", "xdg", "env")]
    [InlineData("XDG_DATA_HOME gets a tesmar folder", null, "", "xdg", "xdg/tesmar")]
    [InlineData("a relative XDG_DATA_HOME is ignored", null, "", "rel:xdg", "home/.local/share/tesmar")]
    [InlineData("blank values count as unset", "  ", " ", "", "home/.local/share/tesmar")]
    [InlineData("with nothing set the home folder is used", null, "", "", "home/.local/share/tesmar")]
    public void The_first_given_location_wins(string rule, string? commandLine, string dataDir, string xdg, string expected)
    {
        // The rule text just labels the case in the test output; the discard counts as its use.
        _ = rule;
        using var root = new TempFolder();
        // Blank values pass through unchanged so that Resolve sees them as blank. "rel:xdg"
        // becomes the relative "xdg", while "xdg" becomes a path below the root.
        string Under(string p) =>
            string.IsNullOrWhiteSpace(p) ? p : p.StartsWith("rel:", StringComparison.Ordinal) ? p[4..] : root.File(p);
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = Under(dataDir),
            ["XDG_DATA_HOME"] = Under(xdg),
        };

        // A null command line must stay null, since "not given" and "given but blank" are separate
        // cases.
        string folder = DataFolder.Resolve(commandLine is null ? null : Under(commandLine),
            name => environment.GetValueOrDefault(name), root.File("home"));

        Assert.Equal(root.File(expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("a file in the folder's place", "data", "data", "the data folder cannot be made: a file is in its place")]
    [InlineData("a file above the folder", "data/tesmar", "data", "the data folder cannot be made: {root}/data is a file, not a folder")]
    public void A_folder_that_cannot_be_made_is_named_with_the_reason(string rule, string folder, string file, string reason)
    {
        using var root = new TempFolder();
        File.WriteAllText(root.File(file), "in the way");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(root.File(folder), _ => null, root.File("home")));

        // Compared with == inside Assert.True so that a failure can name the rule.
        Assert.True($"{root.File(folder)}: {reason.Replace("{root}", root.Path)}" == e.Message, $"{rule}: {e.Message}");
    }

    [Fact]
    public void Stored_settings_with_a_folder_in_their_place_are_named_with_the_reason()
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(root.File(StoredSettings.FileName));

        var e = Assert.Throws<DataFolderException>(() => StoredSettings.Open(root.Path, new Tesmar.Engine.Logging.EngineLog { WriteToConsole = false }));

        Assert.Equal($"{root.File(StoredSettings.FileName)}: the stored settings cannot be opened: a folder is in their place", e.Message);
    }
}
