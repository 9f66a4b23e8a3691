using System.Text.Json;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The desktop host's own settings: which advertising network it names on each screen ("g" and "f" name
/// the two networks; anything else, the empty text by default, means no advertisements) and where the
/// template store is. Read from <see cref="FileName"/> in the data folder, with the keys "bannerType",
/// "rewardType", "renderingInterAd" and "templateStore".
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
                if (p.Value.ValueKind != JsonValueKind.String) throw new HostFileException(path, $"\"{p.Name}\" must be a text");
                string value = p.Value.GetString()!;
                settings = p.Name switch
                {
                    "bannerType" => settings with { BannerType = value },
                    "rewardType" => settings with { RewardType = value },
                    "renderingInterAd" => settings with { RenderingInterAd = value },
                    "templateStore" => settings with { TemplateStore = value },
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
}
