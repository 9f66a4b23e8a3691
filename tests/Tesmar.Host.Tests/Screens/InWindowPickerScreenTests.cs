/*
 * Drives the in-window file picker through its own buttons in an engine world and checks what it
 * lists, what stays selected and what it answers. The constructor builds a small folder tree, Open
 * starts a pick and steps one frame, and the test body then invokes row and control buttons
 * directly. Answers land in a shared list, so no answer, a null answer and a repeated answer can
 * be told apart. The last test replaces that list with the desktop host's own handler and follows
 * a choice to the message sent.
 */
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Screens;

namespace Tesmar.Host.Tests.Screens;

public sealed class InWindowPickerScreenTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly EngineWorld _world;
    private readonly FrameDriver _driver;
    private readonly InWindowPickerScreen _picker;
    private readonly List<IReadOnlyList<string>?> _answers = [];

    public InWindowPickerScreenTests()
    {
        (_world, _driver) = HostTestWorld.Create();
        _picker = InWindowPickerScreen.Create(_world);
        // xUnit builds this class anew for each test case, so the tree is laid out again every
        // time. The dot names, the mixed-case extensions and the text files are there to be
        // filtered or matched by the listing.
        _temp.File("top.png");
        _temp.File("notes.txt");
        _temp.File(".hidden.png");
        _temp.File("song.MP3");
        _temp.File("trip/b.JPG");
        _temp.File("trip/a.png");
        _temp.File("trip/c.jpeg");
        _temp.File("trip/readme.md");
        Directory.CreateDirectory(_temp.Sub("trip/deeper"));
        Directory.CreateDirectory(_temp.Sub(".cache"));
    }

    public void Dispose()
    {
        _world.Dispose();
        _temp.Dispose();
    }

    private void Open(FilePickRequest request)
    {
        _picker.Pick(request, _answers.Add);
        _driver.Step(1);
    }

    /// <summary>
    /// Folders carry a trailing slash and come first. The dot names and notes.txt are absent from
    /// all three rows; song.MP3 shows that the case of an extension does not matter, and lyrics
    /// lists no file because none in this folder counts as one.
    /// </summary>
    public static TheoryData<string, string[]> Listings => new()
    {
        { "photos", ["trip/", "top.png"] },
        { "song", ["trip/", "song.MP3"] },
        { "lyrics", ["trip/"] },
    };

    [Theory]
    [MemberData(nameof(Listings))]
    public void Lists_visible_subfolders_then_the_files_of_the_requested_kind(string kind, string[] listed)
    {
        var request = kind switch
        {
            "photos" => FilePickRequest.Photos(_temp.Path),
            "song" => FilePickRequest.Song(_temp.Path),
            _ => FilePickRequest.Lyrics(_temp.Path),
        };
        Open(request);

        Assert.True(_picker.IsShown);
        Assert.Equal(Path.GetFullPath(_temp.Path), _picker.Folder);
        Assert.Equal(listed, _picker.Listed);
    }

    [Fact]
    public void Enters_a_subfolder_selects_two_photos_and_choose_returns_both_once()
    {
        Open(FilePickRequest.Photos(_temp.Path));

        // The button is looked up by the bare name, although Listed shows the folder as "trip/".
        _picker.RowButton("trip")!.OnClick.Invoke();
        _driver.Step(1);
        Assert.Equal(_temp.Sub("trip"), _picker.Folder);
        Assert.Equal(["deeper/", "a.png", "b.JPG", "c.jpeg"], _picker.Listed);
        Assert.False(_picker.ChooseButton.Interactable);

        // Clicked b before a: the answer checked below keeps the order of the clicks, not that of
        // the list.
        _picker.RowButton("b.JPG")!.OnClick.Invoke();
        _picker.RowButton("a.png")!.OnClick.Invoke();
        _picker.ChooseButton.OnClick.Invoke();
        // The pick is already answered, so this second Choose and the Cancel after it must add
        // nothing to _answers.
        _picker.ChooseButton.OnClick.Invoke();
        _picker.CancelButton.OnClick.Invoke();

        var chosen = Assert.Single(_answers);
        Assert.Equal([_temp.Sub("trip/b.JPG"), _temp.Sub("trip/a.png")], chosen);
        Assert.False(_picker.IsShown);
    }

    [Fact]
    public void Up_goes_to_the_parent_and_clears_the_selection()
    {
        Open(FilePickRequest.Photos(_temp.Sub("trip")));
        _picker.RowButton("a.png")!.OnClick.Invoke();

        _picker.UpButton.OnClick.Invoke();
        Assert.Equal(Path.GetFullPath(_temp.Path), _picker.Folder);
        Assert.Empty(_picker.Selected);
        Assert.Equal(["trip/", "top.png"], _picker.Listed);
    }

    [Fact]
    public void A_single_file_pick_keeps_only_the_last_click_and_a_second_click_unselects()
    {
        Open(FilePickRequest.Photos(_temp.Sub("trip")) with { Multiple = false });

        _picker.RowButton("a.png")!.OnClick.Invoke();
        _picker.RowButton("c.jpeg")!.OnClick.Invoke();
        Assert.Equal([_temp.Sub("trip/c.jpeg")], _picker.Selected);
        // c.jpeg is already the selected file, so this click toggles it off instead of selecting
        // it again.
        _picker.RowButton("c.jpeg")!.OnClick.Invoke();
        Assert.Empty(_picker.Selected);
    }

    [Fact]
    public void Cancel_returns_null_once_even_with_files_selected()
    {
        Open(FilePickRequest.Photos(_temp.Sub("trip")));
        _picker.RowButton("a.png")!.OnClick.Invoke();

        _picker.CancelButton.OnClick.Invoke();
        _picker.CancelButton.OnClick.Invoke();
        _picker.ChooseButton.OnClick.Invoke();

        Assert.Null(Assert.Single(_answers));
        Assert.False(_picker.IsShown);
    }

    [Fact]
    public void A_new_pick_cancels_the_open_one_and_a_missing_start_folder_opens_the_home_folder()
    {
        // The first pick gets its own list, so the null it receives when the second pick opens
        // cannot be mistaken for an answer to the second.
        var first = new List<IReadOnlyList<string>?>();
        _picker.Pick(FilePickRequest.Photos(_temp.Path), first.Add);
        _driver.Step(1);

        Open(FilePickRequest.Song(_temp.Sub("nowhere")));

        Assert.Null(Assert.Single(first));
        Assert.Empty(_answers);
        Assert.True(_picker.IsShown);
        Assert.Equal(Path.GetFullPath(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), _picker.Folder);
    }

    [Fact]
    public void Its_choice_answered_as_the_host_answers_photos_reaches_the_system()
    {
        using var f = new DesktopFixture();
        var picker = InWindowPickerScreen.Create(f.World);
        var photo = f.Temp.Photo("pics/one.png");

        picker.Pick(FilePickRequest.Photos(f.Temp.Sub("pics")), f.Host.AnswerPhotos);
        f.Driver.Step(1);
        picker.RowButton("one.png")!.OnClick.Invoke();
        picker.ChooseButton.OnClick.Invoke();

        Assert.Contains($"ImageLoader.GetSelectedMultipleImagePath:{photo}", f.Deliver());
    }
}
