using Tesmar.Core;

namespace Tesmar.Ads;

/// <summary>
/// Texts from outside the system that go into a log line (an SDK's failure message, an exception's text): the
/// configured unit, placement and test-device ids are blanked out, since the SDKs may name them and a
/// deployment's ids never belong in a log.
/// </summary>
internal static class AdLogText
{
    public const string HiddenId = "<id>";

    public static string WithoutIds(string? text, APPMANAGER? config)
    {
        if (string.IsNullOrEmpty(text) || config == null) return text ?? "";
        // Longest first, so an id inside a longer one cannot leave the longer one's rest behind.
        foreach (var id in IdsOf(config).OfType<string>().Where(i => i.Length > 0).OrderByDescending(i => i.Length))
            text = text.Replace(id, HiddenId, StringComparison.Ordinal);
        return text;
    }

    private static IEnumerable<string?> IdsOf(APPMANAGER c) =>
        [c.GoogleInterId, c.GoogleBannerId, c.GoogleRewardId, .. c.testGoogleDeviceId ?? [], c.FacebookInterId, c.FacebookBannerId, c.testFBAdDeviceId];
}
