using System.Globalization;

namespace Tesmar.Core;

/// <summary>
/// Every key the system keeps in the stored settings. Item keys end in the id as plain decimal digits with no
/// separator; the template key is the bare id, so template ids share one name space with the fixed keys.
/// </summary>
public static class StoredKeys
{
    public const string DownloadPrefix = "DWLD";
    public const string TransitionPrefix = "TRN";
    public const string ThemePrefix = "THM";

    /// <summary>int: 11 offers the rating dialog, 10 never again.</summary>
    public const string ShouldShowRateUs = "ShouldShowRateUs";

    public const string Width = "Width";
    public const string Height = "Height";

    /// <summary>int: 1 once "Width" and "Height" are stored.</summary>
    public const string ResolutionStored = "ResolutionStored";

    public const string LeftPos = "LeftPos";
    public const string RightPos = "RightPos";

    /// <summary>int: 1 once "LeftPos" and "RightPos" are stored.</summary>
    public const string ObjectPosition = "ObjectPosition";

    /// <summary>text "1", for the host app.</summary>
    public const string IsLibLoaded = "IsLibLoaded";

    /// <summary>text "1" when every transition and built-in template is unlocked, else "0"; for the host app.</summary>
    public const string IsAllUnlock = "IsAllUnlock";

    /// <summary>int, non-zero when the template is unlocked: the id alone ("12").</summary>
    public static string Template(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>int, non-zero when the template's bundle is downloaded: "DWLD12".</summary>
    public static string Download(int id) => DownloadPrefix + Template(id);

    /// <summary>int, 1 when the transition is unlocked: "TRN7".</summary>
    public static string Transition(int id) => TransitionPrefix + Template(id);

    /// <summary>int, 1 when the theme is unlocked: "THM51".</summary>
    public static string Theme(int id) => ThemePrefix + Template(id);
}
