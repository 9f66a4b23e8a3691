/*
 * Checks the components that register themselves in a static instance, outlive scene loads and
 * remove later duplicates of themselves. Scenes are defined as factories that build new holders on
 * each load, marked so that the first instance can be told from a duplicate. The theories run the
 * same three checks over the Cases table, and the facts below them cover what is special to one
 * holder or to all six together. Because the instances are static and so shared by the whole
 * process, the class belongs to the process-wide collection, whose tests do not run in parallel
 * with each other.
 */
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public class SurvivingHoldersTests
{
    /// <summary>
    /// Shared by the bridge and the logger. With logs off and no reporter given, the logger adds no
    /// viewer, which the count of exactly six components relies on.
    /// </summary>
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

    /// <summary>
    /// One surviving holder: how its first and a duplicate are made (the mark tells them apart), where it is
    /// registered, when a duplicate goes, and a reading of what its first instance did or holds, which must be
    /// <c>Expected</c> after the first and still after a duplicate.
    /// </summary>
    private sealed record HolderCase(
        Func<string, SceneObject> Make,
        Func<Component?> Registered,
        bool DuplicateGoesAtOnce,
        Func<SystemWorld, RecordingHost, string> Reading,
        string Expected);

    /// <summary>
    /// One blueprint serves the first logger and its duplicate, so a duplicate that did its
    /// start-up work would show up as a second viewer.
    /// </summary>
    private static readonly Blueprint Reporter = new(SystemWorld.Holder<LogViewer>("Reporter"));

    /// <summary>
    /// The key is also the name of the object that Make builds, which the theories compare with the
    /// registered component. Each Reading is chosen so that a duplicate's work would change it: a
    /// call count or viewer count would rise, or a marked value would switch from the first's to
    /// the duplicate's.
    /// </summary>
    private static readonly Dictionary<string, HolderCase> Cases = new()
    {
        ["PackageManager"] = new(
            _ => SystemWorld.Holder<PackageManager>("PackageManager", c => c.appManager = QuietConfig),
            () => PackageManager.instance, DuplicateGoesAtOnce: true,
            (_, host) => $"setContext called {host.CountOf("setContext")} time(s)", "setContext called 1 time(s)"),
        ["LoggerHelper"] = new(
            _ => SystemWorld.Holder<LoggerHelper>("LoggerHelper", c => { c.appManager = new APPMANAGER { isLogEnabled = true }; c.reporter = Reporter; }),
            () => LoggerHelper.instance, DuplicateGoesAtOnce: true,
            (system, _) => $"{system.World.FindComponents<LogViewer>(includeInactive: true).Count} log viewer(s)", "1 log viewer(s)"),
        ["ExportController"] = new(
            mark => SystemWorld.Holder<ExportController>("ExportController", c => c.prefabName = mark),
            () => ExportController.instance, DuplicateGoesAtOnce: true,
            (_, host) => $"{ExportController.instance!.prefabName}: host paths asked {host.CountOf("GetParticleThumbnailPath")} and {host.CountOf("GetParticlePath")} time(s)",
            "first: host paths asked 1 and 1 time(s)"),
        ["DoNotDestroyee"] = new(
            mark => SystemWorld.Holder<DoNotDestroyee>("DoNotDestroyee", c => c.isUnlockAllTheme = mark == "first"),
            () => DoNotDestroyee.instance, DuplicateGoesAtOnce: true,
            (_, _) => $"every theme unlocked: {DoNotDestroyee.instance!.isUnlockAllTheme}", "every theme unlocked: True"),
        ["ShowToast"] = new(
            mark => SystemWorld.Holder<ShowToast>("ShowToast", c => { c.shouldLoadVideo = true; c.effectName = mark; c.musicPathA = mark; }),
            () => ShowToast.instance, DuplicateGoesAtOnce: false,
            (_, _) => $"{ShowToast.instance!.musicPathA}: load video {ShowToast.instance.shouldLoadVideo}, effect {ShowToast.instance.effectName}",
            "first: load video False, effect 0"),
        ["ADManager"] = new(
            mark => SystemWorld.Holder<ADManager>("ADManager", c => c.aDType = mark == "first" ? ADType.Facebook : ADType.None),
            () => ADManager.Instance, DuplicateGoesAtOnce: false,
            (_, _) => $"network {ADManager.Instance!.aDType}", "network Facebook"),
    };

    /// <summary>
    /// Only the names go to the theories, and each test looks its case up again; strings can be
    /// shown and serialized by the test runner, unlike a record of delegates.
    /// </summary>
    public static TheoryData<string> Holder => [.. Cases.Keys];

    /// <summary>
    /// Hosted: scene 0 holds the first (and the bridge, which the project state's host calls need), scene 1 a
    /// duplicate, scene 2 nothing; scene 0 is loaded.
    /// </summary>
    private static SystemWorld FirstLoaded(string holder, RecordingHost host)
    {
        // When the holder under test is the bridge itself, scene 0 gets just that one, since a
        // second PackageManager would be a duplicate and spoil the reading. For the others the
        // bridge is listed first, ahead of the holder that may call the host through it.
        var holderCase = Cases[holder];
        var system = new SystemWorld(host)
            .DefineScene(0, () => holder == "PackageManager" ? [holderCase.Make("first")] : [Cases["PackageManager"].Make("first"), holderCase.Make("first")])
            .DefineScene(1, () => [holderCase.Make("duplicate")])
            .DefineScene(2, () => []);
        system.LoadScene(0);
        return system;
    }

    /// <summary>
    /// One answer ends in a separator and the other does not. Methods without an entry here, such
    /// as setContext, are recorded all the same.
    /// </summary>
    private static RecordingHost PathAnswers() => new() { Answers = { ["GetParticleThumbnailPath"] = "/data/thumbs/", ["GetParticlePath"] = "/data/bundles" } };

    [Theory]
    [MemberData(nameof(Holder))]
    public void The_first_instance_registers_itself_and_survives_every_scene_load(string holder)
    {
        using var system = FirstLoaded(holder, PathAnswers());
        // Read after scene 0 was loaded, so the instance is the one this world registered.
        var first = Cases[holder].Registered();
        Assert.NotNull(first);
        Assert.Equal(holder, first.Name);

        // Scene 1 brings a duplicate and scene 2 is empty, so the holder must survive both a rival
        // and a scene that does not contain it.
        system.LoadScene(1);
        system.LoadScene(2);

        Assert.Same(first, Cases[holder].Registered());
        Assert.False(first.IsDestroyed);
        Assert.Same(system.World.Scenes.Survivors, first.SceneObject.Scene);
        // Compares exact types because the search also returns the bridge, which is present for
        // every holder other than itself.
        Assert.Single(system.World.FindComponents<Component>(includeInactive: true), c => c.GetType() == first.GetType());
    }

    [Theory]
    [MemberData(nameof(Holder))]
    public void A_duplicate_destroys_its_own_object_at_once_or_at_the_end_of_the_frame_as_its_kind_says(string holder)
    {
        using var system = FirstLoaded(holder, PathAnswers());
        var first = Cases[holder].Registered()!;

        // Built and attached by hand and not through a scene load, so the state can be read right
        // after Attach, before a frame has run.
        var duplicate = Cases[holder].Make("duplicate");
        var component = duplicate.GetComponent<Component>()!;

        system.World.Attach(duplicate);

        // True at this point for the four holders that destroy themselves at once; for ShowToast
        // and ADManager it is still false and turns true in the frame stepped below.
        Assert.Equal(Cases[holder].DuplicateGoesAtOnce, component.IsDestroyed);
        Assert.Same(first, Cases[holder].Registered());
        system.Driver.Step();
        Assert.True(component.IsDestroyed);
        Assert.Same(first, Cases[holder].Registered());
        Assert.Single(system.World.FindComponents<Component>(includeInactive: true), c => c.GetType() == first.GetType());
    }

    [Theory]
    [MemberData(nameof(Holder))]
    public void The_first_instance_does_its_own_start_up_work_once_and_a_duplicate_changes_nothing(string holder)
    {
        var host = PathAnswers();
        using var system = FirstLoaded(holder, host);
        // Taken before the duplicate arrives, to show that the start-up work was done at all.
        // ShowToast, for example, is made with video loading on and effect "first", yet reads
        // "first: load video False, effect 0": start-up resets those two and leaves the music
        // path, which tells the instances apart.
        Assert.Equal(Cases[holder].Expected, Cases[holder].Reading(system, host));

        system.LoadScene(1);

        Assert.Equal(Cases[holder].Expected, Cases[holder].Reading(system, host));
    }

    /// <summary>
    /// Defines two full sets of holders and loads the launch set, so a caller's next load of scene
    /// 1 brings six duplicates with other values. Without a host the world behaves as it does off
    /// Android.
    /// </summary>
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
        // Loading scene 0 again makes a new set that carries the "launch" mark too, so the marks
        // cannot tell it from the first set; that is why the instances themselves are compared
        // below.
        system.LoadScene(0);

        Component[] now = [PackageManager.instance!, LoggerHelper.instance!, ExportController.instance!, DoNotDestroyee.instance!, ShowToast.instance!, ADManager.Instance!];
        Assert.Equal(first, now);
        Assert.All(now, c => Assert.Same(system.World.Scenes.Survivors, c.SceneObject.Scene));
        // Six holders with one component each. A duplicate left alive, even on an inactive object,
        // would raise the count.
        Assert.Equal(6, system.World.FindComponents<Component>(includeInactive: true).Count);
        // These values differ between the two sets, so they show that no duplicate wrote its own
        // over those of the first.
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

        // Both project states have been created by now, so a count of 1 means that the duplicate
        // was gone before it could ask.
        Assert.Equal(1, host.CountOf("GetParticleThumbnailPath"));
        Assert.Equal(1, host.CountOf("GetParticlePath"));
        Assert.Equal("/data/thumbs/", ExportController.instance!.downloadThumbnailPath);
        Assert.Equal("/data/bundles", ExportController.instance.downloadAssetBundlePath);
    }

    /// <summary>
    /// A separator already present is not doubled and a missing one is added. A null answer gives
    /// an empty prefix and not a lone separator, which would point at the root folder.
    /// </summary>
    [Theory]
    [InlineData("/data/thumbs/", "/data/thumbs/")]
    [InlineData("/data/thumbs", "/data/thumbs/")]
    [InlineData(null, "")]
    public void The_thumbnail_folder_is_kept_as_a_prefix_that_ends_in_a_separator(string? answer, string expected)
    {
        var host = new RecordingHost { Answers = { ["GetParticleThumbnailPath"] = answer } };
        using var system = new SystemWorld(host);
        // The bridge is added first because the project state's host calls go through it.
        system.Add<PackageManager>("PackageManager");
        var state = system.Add<ExportController>("ExportController");

        system.Driver.Step();

        Assert.Equal(expected, state.downloadThumbnailPath);
    }

    [Fact]
    public void Off_android_the_project_state_asks_the_host_nothing_and_the_thumbnail_folder_stays_empty()
    {
        // No host is passed, so both paths must keep their empty start values and not become null.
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
        // The scene gives this holder a raised flag and the effect "glow", so the clean values
        // read next can only come from its start-up.
        system.LoadScene(0);
        var toast = ShowToast.instance!;
        Assert.False(toast.shouldLoadVideo);
        Assert.Equal("0", toast.effectName);

        // Set after start-up, as a scene would leave them for the next one. If the duplicate
        // repeated the reset on the shared state, the flag would be false again after the load.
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

        // No frame is stepped, so the network must already be chosen when Add returns.
        Assert.Equal(ADType.Google, system.Add<ADManager>("ADManager").aDType);
    }

    [Fact]
    public void A_duplicate_mediator_inside_a_scene_tree_does_not_take_that_tree_along_across_loads()
    {
        using var system = new SystemWorld()
            .DefineScene(0, () => [SystemWorld.Holder<ADManager>("ADManager")])
            .DefineScene(1, () =>
            {
                // The duplicate sits below a root of its own scene. If it marked itself as
                // surviving before it noticed the first mediator, the whole EditorRoot tree could
                // be carried into scene 2.
                var editor = new SceneObject("EditorRoot");
                SystemWorld.Holder<ADManager>("ADManager").SetParent(editor);
                return [editor];
            })
            .DefineScene(2, () => [new SceneObject("ExportRoot")]);
        system.LoadScene(0);

        system.LoadScene(1);
        // Needed for the check: EditorRoot rightly exists while scene 1 is loaded, and only the
        // next load shows whether it was left behind.
        system.LoadScene(2);

        Assert.Null(system.World.FindObject("EditorRoot"));
        Assert.Single(system.World.FindComponents<ADManager>(includeInactive: true));
    }

    [Fact]
    public void A_duplicate_destroyed_while_being_created_leaves_the_rest_of_its_tree_uncreated()
    {
        // Filled by scene 1's factory, so it is null until that scene is loaded; the test checks
        // this before it reads the flags.
        Probe? probe = null;
        using var system = new SystemWorld()
            .DefineScene(0, () => [SystemWorld.Holder<ExportController>("ExportController")])
            .DefineScene(1, () =>
            {
                var duplicate = SystemWorld.Holder<ExportController>("ExportController");
                var child = new SceneObject("Child");
                probe = child.AddComponent<Probe>();
                // Places the probe below the duplicate, so that the duplicate is created first and
                // destroys the tree before the probe's turn comes.
                child.SetParent(duplicate);
                return [duplicate];
            });
        system.LoadScene(0);

        system.LoadScene(1);

        Assert.NotNull(probe);
        // The child goes with its parent, and its OnCreated must not have run on the way:
        // destroyed, yet never created.
        Assert.True(probe.IsDestroyed);
        Assert.False(probe.Created);
    }

    /// <summary>
    /// Notes whether the engine ran OnCreated on it. The flag is an ordinary property, so the test
    /// can still read it after the component is destroyed.
    /// </summary>
    private sealed class Probe : Component
    {
        public bool Created { get; private set; }

        protected override void OnCreated() => Created = true;
    }
}
