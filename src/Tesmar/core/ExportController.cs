using System.Globalization;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;

namespace Tesmar.Core;

/// <summary>
/// The current project's state, carried from the editor scene to the export scene and back. A plain holder:
/// every subsystem reads and writes its fields directly through <see cref="instance"/>, on the main thread.
/// Created in the launch scene, it survives every scene change; a later duplicate destroys its own object at
/// once, before its first frame. Nothing resets the state between projects.
/// </summary>
public sealed class ExportController : Component
{
    public static ExportController? instance;

    public float beatValue;
    public float simulationValue;
    public Blueprint? selectedTheme;
    public ResourceBundle? tempalateBundle;
    public Blueprint? selectedLyricsTemplate;
    public string prefabName = "";
    public bool shouldLoadPartileFromBundle;
    public int lyricTemplateToUnlock;

    /// <summary>The built-in template description last loaded or offered; nothing reads it.</summary>
    public Templates.TemplatePrefab? lyricTemplatePrefab;

    /// <summary>The theme or transition to unlock: 1 to 50 a transition id, above 50 a theme id, 0 none.</summary>
    public int themeToUnlock;

    public Sprite? selectedImageSprite;

    /// <summary>The photos of a slideshow, in order: photo i goes to slot i.</summary>
    public List<Sprite>? id;

    public bool selectedMultipleImage;
    public Blueprint? transactionData;
    public AudioClip? selectionAudioClip;
    public string audioPath = "";

    /// <summary>The lyrics last parsed by the song loader; the lyric synchronizers take them from here.</summary>
    public LyricalData? _CurrentLyricalData;

    public Material? lightMaterial;
    public bool shouldRemoveWatermark;

    /// <summary>The host's folder for downloaded thumbnails, ending in a separator; the file name is appended directly. Empty when not hosted.</summary>
    public string downloadThumbnailPath = "";

    public string downloadAssetBundlePath = "";
    public string thumbPath = "";
    public string themeName = "";
    public Sprite? selectedLayer;

    /// <summary>Set by the recorder's audio-focus listener on a host thread, read on the main thread.</summary>
    public volatile bool isInterupt;

    /// <summary>
    /// Whether a file exists at <paramref name="url"/>. With <paramref name="shouldLog"/> it also writes to the
    /// engine's log whatever the log switch says: a missing file as one red line; an existing one as its size in
    /// whole kilobytes (bytes / 1000, rounded down) and then a yellow line. Main thread.
    /// </summary>
    public bool FileChk(string url, bool shouldLog = false)
    {
        long? length = LengthOf(url);
        if (!shouldLog) return length.HasValue;
        var log = World.Log;
        if (length is not { } bytes)
        {
            log.Info(" <color=red>" + url + " :||^_^||: File is not exist.! </color>");
            return false;
        }
        log.Info(string.Format(CultureInfo.InvariantCulture, "{0} KB", bytes / 1000));
        log.Info(" <color=yellow>" + url + " :||^_^||: File is  exist.! </color>");
        return true;
    }

    protected override void OnCreated() => SurvivingHolder.Claim(ref instance, this, duplicateGoesAtOnce: true);

    protected override void OnFirstFrame()
    {
        if (!World.IsHosted) return;
        downloadThumbnailPath = AsFolderPrefix(PackageManager.CallStaticAndroidMethod<string>("GetParticleThumbnailPath"));
        downloadAssetBundlePath = PackageManager.CallStaticAndroidMethod<string>("GetParticlePath") ?? "";
    }

    protected override void OnDestroyed() => SurvivingHolder.LetGo(ref instance, this);

    // File names are appended to the folder directly, so a folder the host gave without its separator gets one.
    private static string AsFolderPrefix(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return "";
        return folder.EndsWith('/') || folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
    }

    private static long? LengthOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        try
        {
            return new FileInfo(path).Length;
        }
        catch (IOException)
        {
            return null; // removed between the two looks
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
