using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Engine.Objects;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public class SurvivingHoldersTests
{
    private static readonly APPMANAGER QuietConfig = new() { isLogEnabled = false };

    /// <summary>The launch scene's holders; a later scene brings duplicates with other values.</summary>
    private static IEnumerable<SceneObject> Holders(string mark) =>
    [
        SystemWorld.Holder<PackageManager>("PackageManager", c => c.appManager = QuietConfig),
        SystemWorld.Holder<LoggerHelper>("LoggerHelper", c => c.appManager = QuietConfig),
        SystemWorld.Holder<ExportController>("ExportController", c => c.prefabName = mark),
        SystemWorld.Holder<DoNotDestroyee>("DoNotDestroyee", c => c.isUnlockAllTheme = mark == "editor"),
        SystemWorld.Holder<ShowToast>("ShowToast", c => c.musicPathA = mark),
        SystemWorld.Holder<ADManager>("ADManager", c => c.aDType = mark == "launch" ? ADType.Facebook : ADType.None),
    ];

    private static SystemWorld LaunchThenEditor(RecordingHost? host = null)
    {
        var system = new SystemWorld(host)
            .DefineScene(0, () => Holders("launch"))
            .DefineScene(1, () => Holders("editor"));
        system.LoadScene(0);
        return system;
    }

    [Fact]
    public void Every_holder_of_the_launch_scene_outlives_two_scene_loads_and_duplicates_remove_themselves()
    {
        using var system = LaunchThenEditor();
        Component[] first = [PackageManager.instance!, LoggerHelper.instance!, ExportController.instance!, DoNotDestroyee.instance!, ShowToast.instance!, ADManager.Instance!];

        system.LoadScene(1);
        system.LoadScene(0);

        Component[] now = [PackageManager.instance!, LoggerHelper.instance!, ExportController.instance!, DoNotDestroyee.instance!, ShowToast.instance!, ADManager.Instance!];
        Assert.Equal(first, now);
        Assert.All(now, c => Assert.Same(system.World.Scenes.Survivors, c.SceneObject.Scene));
        Assert.Equal(6, system.World.FindComponents<Component>(includeInactive: true).Count);
        Assert.Equal("launch", ExportController.instance!.prefabName);
        Assert.False(DoNotDestroyee.instance!.isUnlockAllTheme);
        Assert.Equal(ADType.Facebook, ADManager.Instance!.aDType);
    }

    [Fact]
    public void A_later_project_state_destroys_itself_before_its_first_frame_so_the_host_paths_are_asked_once()
    {
        var host = new RecordingHost { Answers = { ["GetParticleThumbnailPath"] = "/data/thumbs/", ["GetParticlePath"] = "/data/bundles" } };
        using var system = LaunchThenEditor(host);

        system.LoadScene(1);

        Assert.Equal(1, host.CountOf("GetParticleThumbnailPath"));
        Assert.Equal(1, host.CountOf("GetParticlePath"));
        Assert.Equal("/data/thumbs/", ExportController.instance!.downloadThumbnailPath);
        Assert.Equal("/data/bundles", ExportController.instance.downloadAssetBundlePath);
    }

    [Theory]
    [InlineData("/data/thumbs/", "/data/thumbs/")]
    [InlineData("/data/thumbs", "/data/thumbs/")]
    [InlineData(null, "")]
    public void The_thumbnail_folder_is_kept_as_a_prefix_that_ends_in_a_separator(string? answer, string expected)
    {
        var host = new RecordingHost { Answers = { ["GetParticleThumbnailPath"] = answer } };
        using var system = new SystemWorld(host);
        system.Add<PackageManager>("PackageManager");
        var state = system.Add<ExportController>("ExportController");

        system.Driver.Step();

        Assert.Equal(expected, state.downloadThumbnailPath);
    }

    [Fact]
    public void Off_android_the_project_state_asks_the_host_nothing_and_the_thumbnail_folder_stays_empty()
    {
        using var system = LaunchThenEditor();

        Assert.Equal("", ExportController.instance!.downloadThumbnailPath);
        Assert.Equal("", ExportController.instance.downloadAssetBundlePath);
    }

    [Fact]
    public void The_first_hand_over_holder_starts_clean_and_a_duplicate_changes_nothing()
    {
        using var system = new SystemWorld()
            .DefineScene(0, () => [SystemWorld.Holder<ShowToast>("ShowToast", c => { c.shouldLoadVideo = true; c.effectName = "glow"; })])
            .DefineScene(1, () => [SystemWorld.Holder<ShowToast>("ShowToast")]);
        system.LoadScene(0);
        var toast = ShowToast.instance!;
        Assert.False(toast.shouldLoadVideo);
        Assert.Equal("0", toast.effectName);

        toast.shouldLoadVideo = true;
        toast.musicPathA = "/music/song.mp3";
        system.LoadScene(1);

        Assert.Same(toast, ShowToast.instance);
        Assert.True(toast.shouldLoadVideo);
        Assert.Equal("/music/song.mp3", toast.musicPathA);
        Assert.Single(system.World.FindComponents<ShowToast>(includeInactive: true));
    }

    [Fact]
    public void The_mediator_takes_google_when_the_scene_gives_no_network()
    {
        using var system = new SystemWorld();

        Assert.Equal(ADType.Google, system.Add<ADManager>("ADManager").aDType);
    }

    [Fact]
    public void A_duplicate_mediator_inside_a_scene_tree_does_not_take_that_tree_along_across_loads()
    {
        using var system = new SystemWorld()
            .DefineScene(0, () => [SystemWorld.Holder<ADManager>("ADManager")])
            .DefineScene(1, () =>
            {
                var editor = new SceneObject("EditorRoot");
                SystemWorld.Holder<ADManager>("ADManager").SetParent(editor);
                return [editor];
            })
            .DefineScene(2, () => [new SceneObject("ExportRoot")]);
        system.LoadScene(0);

        system.LoadScene(1);
        system.LoadScene(2);

        Assert.Null(system.World.FindObject("EditorRoot"));
        Assert.Single(system.World.FindComponents<ADManager>(includeInactive: true));
    }

    [Fact]
    public void A_duplicate_destroyed_while_being_created_leaves_the_rest_of_its_tree_uncreated()
    {
        Probe? probe = null;
        using var system = new SystemWorld()
            .DefineScene(0, () => [SystemWorld.Holder<ExportController>("ExportController")])
            .DefineScene(1, () =>
            {
                var duplicate = SystemWorld.Holder<ExportController>("ExportController");
                var child = new SceneObject("Child");
                probe = child.AddComponent<Probe>();
                child.SetParent(duplicate);
                return [duplicate];
            });
        system.LoadScene(0);

        system.LoadScene(1);

        Assert.NotNull(probe);
        Assert.True(probe.IsDestroyed);
        Assert.False(probe.Created);
    }

    private sealed class Probe : Component
    {
        public bool Created { get; private set; }

        protected override void OnCreated() => Created = true;
    }
}
