using System.Text.Json;
using System.Text.Json.Nodes;
using Tesmar.Host.Desktop.Ads;
using EditorLanguage = Tesmar.Editor.Language;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The desktop host's own settings: which advertising network it names on each screen ("g" and "f" name
/// the two networks; anything else, the empty text by default, means no advertisements) and where the
/// template store is, the language of the editor's labels the user chose last, and the advertisements of the
/// stand-in advertising SDKs. Read from <see cref="FileName"/> in the data folder, with the keys "bannerType",
/// "rewardType", "renderingInterAd", "templateStore", "language" and "ads".
/// </summary>
public sealed record DesktopHostSettings
{
    public const string FileName = "desktop-host.json";

    /// <summary>The answer to "GetBannerType".</summary>
    public string BannerType { get; init; } = "";

    /// <summary>The answer to "GetRewardType".</summary>
    public string RewardType { get; init; } = "";

    /// <summary>The answer to "GetRenderingInterAd".</summary>
    public string RenderingInterAd { get; init; } = "";

    /// <summary>The address of a template store a team hosts itself (http or https); null or empty serves the shipped store on this machine.</summary>
    public string? TemplateStore { get; init; }

    /// <summary>The language of the editor's labels, one of the ten names as the system spells them ("Hindi"); null until the user picks one.</summary>
    public string? Language { get; init; }

    /// <summary>The outcomes of the stand-in advertising SDKs ("ads"); null (the default) brings no SDKs.</summary>
    public AdOutcomes? Ads { get; init; }

    /// <summary>The settings in the file, or the defaults when there is no file. Throws <see cref="HostFileException"/> for a file that is not right.</summary>
    public static DesktopHostSettings Load(string path)
    {
        if (!File.Exists(path)) return new DesktopHostSettings();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new HostFileException(path, "the settings must be one JSON object");
            var settings = new DesktopHostSettings();
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "ads")
                {
                    settings = settings with { Ads = ReadAds(path, p.Value) };
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.String) throw new HostFileException(path, $"\"{p.Name}\" must be a text");
                string value = p.Value.GetString()!;
                settings = p.Name switch
                {
                    "bannerType" => settings with { BannerType = value },
                    "rewardType" => settings with { RewardType = value },
                    "renderingInterAd" => settings with { RenderingInterAd = value },
                    "templateStore" => settings with { TemplateStore = value },
                    "language" => EditorLanguage.IsName(value) || value == ""
                        ? settings with { Language = value == "" ? null : value }
                        : throw new HostFileException(path, $"\"language\" must be one of {string.Join(", ", EditorLanguage.Names)}, not \"{value}\""),
                    _ => throw new HostFileException(path, $"unknown key \"{p.Name}\""),
                };
            }
            return settings;
        }
        catch (JsonException e)
        {
            throw new HostFileException(path, $"not valid JSON: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new HostFileException(path, $"cannot be read: {e.Message}", e);
        }
    }

    private static AdOutcomes ReadAds(string path, JsonElement e)
    {
        try
        {
            return AdOutcomes.Read(e, "ads");
        }
        catch (AdFormatException fault)
        {
            throw new HostFileException(path, fault.Message);
        }
    }

    /// <summary>
    /// Writes <paramref name="language"/> as "language" into the file, every other key kept as it is there now.
    /// A file that does not load is left as it is, so the user's other settings are not lost: that throws
    /// <see cref="HostFileException"/>, as does a file that cannot be written.
    /// </summary>
    public static void SaveLanguage(string path, string language)
    {
        if (!EditorLanguage.IsName(language)) throw new ArgumentException($"{language} is not one of the ten language names", nameof(language));
        Load(path);
        var temp = path + ".incoming";
        try
        {
            var root = File.Exists(path)
                ? JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip })!.AsObject()
                : [];
            root["language"] = language;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Written beside and moved over, so a failed write never leaves half a file.
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw new HostFileException(path, $"cannot be written: {e.Message}", e);
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was written there, or it cannot be reached either.
        }
    }
}
