/*
 * Checks the configuration and reporter assets the app ships, and the rules APPMANAGER applies to
 * its own values. Content builds a fresh asset store with the system's components registered, from
 * which the tests load assets or read a small scene object. The last two tests need no store: they
 * make an APPMANAGER directly or from JSON text.
 */
using Tesmar.Core;
using Tesmar.Engine.Data;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public class ShippedConfigTests
{
    private static ContentAssets Content()
    {
        // Registration comes before any load, because scene data names its components by type and
        // the reader looks those names up in the store's types.
        var content = new ContentAssets();
        SystemContent.Register(content);
        return content;
    }

    [Fact]
    public void The_shipped_configuration_has_no_ids_logs_and_does_not_reward_failed_ads()
    {
        var config = Content().Load<APPMANAGER>("config/appmanager.json");

        Assert.All(new[] { config.GoogleInterId, config.GoogleBannerId, config.GoogleRewardId, config.FacebookInterId, config.FacebookBannerId, config.testFBAdDeviceId }, Assert.Empty);
        Assert.Empty(config.testGoogleDeviceId);
        Assert.True(config.isLogEnabled);
        Assert.False(config.shouldRewardIfAdFailed);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.tesmar.lyrics", config.StorePageAddress());
    }

    [Fact]
    public void Components_that_name_the_configuration_share_one_asset()
    {
        const string json = """
            {
              "name": "Launch",
              "components": [
                { "type": "PackageManager", "appManager": { "asset": "config/appmanager.json" } },
                { "type": "LoggerHelper", "appManager": { "asset": "config/appmanager.json" }, "reporter": { "asset": "config/reporter.json" } }
              ]
            }
            """;
        var content = Content();
        // Both components name the same path and are read through one store, so that path must
        // resolve to one shared instance and not to a copy for each.
        var root = SceneDataReader.ReadObject(json, "launch test", content, content.Types);

        var bridge = root.GetComponent<PackageManager>()!;
        var logger = root.GetComponent<LoggerHelper>()!;
        Assert.NotNull(bridge.appManager);
        Assert.Same(bridge.appManager, logger.appManager);
        Assert.NotNull(logger.reporter!.Root.GetComponent<LogViewer>());
    }

    [Fact]
    public void The_shipped_reporter_gives_one_hidden_viewer()
    {
        var content = Content();
        using var system = new SystemWorld();
        system.Add<LoggerHelper>("LoggerHelper", c =>
        {
            c.appManager = content.Load<APPMANAGER>("config/appmanager.json");
            c.reporter = content.Load<Blueprint>("config/reporter.json");
        });

        // The helper makes its viewer from the reporter blueprint, so a frame is run before the
        // world is searched.
        system.Driver.Step();

        // Inactive objects are searched too, so a second viewer could not go unnoticed by being
        // hidden.
        var viewer = Assert.Single(system.World.FindComponents<LogViewer>(includeInactive: true));
        Assert.False(viewer.Show);
        Assert.False(viewer.Overlay!.ActiveSelf);
    }

    /// <summary>
    /// The rows are, in order: plain http, no scheme, empty, a query, a user name before the host,
    /// and a script scheme. Each must throw and give no address.
    /// </summary>
    [Theory]
    [InlineData("http://play.google.com")]
    [InlineData("play.google.com")]
    [InlineData("")]
    [InlineData("https://play.google.com/?q=1")]
    [InlineData("https://user@play.google.com")]
    [InlineData("javascript:alert(1)")]
    public void The_store_page_is_only_built_on_a_secure_address(string storeBaseUrl) =>
        Assert.Throws<FormatException>(() => new APPMANAGER { storeBaseUrl = storeBaseUrl }.StorePageAddress());

    [Fact]
    public void Keys_written_as_null_read_as_empty()
    {
        // A JSON null must not reach the properties as null, so callers can use them unchecked;
        // the third key shows that the remaining values are still read.
        var config = APPMANAGER.FromJson("""{ "GoogleInterId": null, "testGoogleDeviceId": null, "isLogEnabled": true }""", "test");

        Assert.Equal("", config.GoogleInterId);
        Assert.Empty(config.testGoogleDeviceId);
        Assert.True(config.isLogEnabled);
    }
}
