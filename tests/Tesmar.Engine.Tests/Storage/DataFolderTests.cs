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
        _ = rule;
        using var root = new TempFolder();
        string Under(string p) =>
            string.IsNullOrWhiteSpace(p) ? p : p.StartsWith("rel:", StringComparison.Ordinal) ? p[4..] : root.File(p);
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = Under(dataDir),
            ["XDG_DATA_HOME"] = Under(xdg),
        };

        string folder = DataFolder.Resolve(commandLine is null ? null : Under(commandLine),
            name => environment.GetValueOrDefault(name), root.File("home"));

        Assert.Equal(root.File(expected), folder);
        Assert.True(Directory.Exists(folder));
    }
}
