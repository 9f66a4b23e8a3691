using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;

namespace Tesmar.Core;

/// <summary>
/// The stored-settings keys of unlocks, download marks, the first run's screen size and control positions,
/// over the world's stored settings. Registers itself as <see cref="instance"/> when created and lives in one
/// scene; each scene that uses it has one. An absent key reads as 0. Main thread.
/// </summary>
public sealed class PlayerPrefsHelper : Component
{
    public static PlayerPrefsHelper? instance;

    private StoredSettings Settings => World.Settings;

    /// <summary>Stores 1 under the template's id; false when it could not be stored (logged).</summary>
    public bool UnLockTemplate(int num) => TryStoreOne(StoredKeys.Template(num));

    public bool CheckTemplateIsUnlock(int num) => Settings.GetInt(StoredKeys.Template(num)) != 0;

    /// <summary>Stores 1 under "DWLD" + id; false when it could not be stored (logged).</summary>
    public bool DoDownloadMark(int num) => TryStoreOne(StoredKeys.Download(num));

    public bool CheckIsDownloaded(int num) => Settings.GetInt(StoredKeys.Download(num)) != 0;

    public void UnlockTransaction(int num) => Settings.SetInt(StoredKeys.Transition(num), 1);

    public void UnlockTheme(int num) => Settings.SetInt(StoredKeys.Theme(num), 1);

    /// <summary>The choosers' test: exactly 1.</summary>
    public bool IsTransactionUnlocked(int num) => Settings.GetInt(StoredKeys.Transition(num)) == 1;

    /// <summary>The choosers' test: exactly 1.</summary>
    public bool IsThemeUnlocked(int num) => Settings.GetInt(StoredKeys.Theme(num)) == 1;

    /// <summary>The all-unlocked test: any value but 0.</summary>
    public bool CheckIsTransitionUnlock(int num) => Settings.GetInt(StoredKeys.Transition(num)) != 0;

    /// <summary>The all-unlocked test: any value but 0.</summary>
    public bool CheckIsThemeUnlock(int num) => Settings.GetInt(StoredKeys.Theme(num)) != 0;

    /// <summary>Stores the screen's width and height in pixels, then the flag that says they are stored.</summary>
    public void StoreScreenSize()
    {
        var screen = World.Screen;
        Settings.SetInt(StoredKeys.Width, screen.Width);
        Settings.SetInt(StoredKeys.Height, screen.Height);
        Settings.SetInt(StoredKeys.ResolutionStored, 1);
    }

    /// <summary>Non-zero once the screen size is stored.</summary>
    public int IsStoredResolution() => Settings.GetInt(StoredKeys.ResolutionStored);

    public int GetWidth() => Settings.GetInt(StoredKeys.Width);

    public int GetHeight() => Settings.GetInt(StoredKeys.Height);

    /// <summary>The stored screen size; null when none is stored or the stored one is not a size a screen can be (a damaged setting).</summary>
    public (int Width, int Height)? StoredScreenSize()
    {
        int width = GetWidth(), height = GetHeight();
        return IsStoredResolution() != 0 && SetResolution.IsScreenSize(width, height) ? (width, height) : null;
    }

    /// <summary>Stores the slider controls' left and right positions, then the flag that says they are stored.</summary>
    public void StoreObjectPosition(float left, float right)
    {
        Settings.SetFloat(StoredKeys.LeftPos, left);
        Settings.SetFloat(StoredKeys.RightPos, right);
        Settings.SetInt(StoredKeys.ObjectPosition, 1);
    }

    /// <summary>Non-zero once the control positions are stored.</summary>
    public int isStoredObjectPosition() => Settings.GetInt(StoredKeys.ObjectPosition);

    public float GetLeftPosition() => Settings.GetFloat(StoredKeys.LeftPos);

    public float GetRightPosition() => Settings.GetFloat(StoredKeys.RightPos);

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // The callers only learn true or false, so the reason goes to the log: a lost unlock must leave a trace.
    private bool TryStoreOne(string key)
    {
        try
        {
            Settings.SetInt(key, 1);
            return true;
        }
        catch (Exception e)
        {
            World.Log.Error($"Stored settings: could not store \"{key}\": {e.Message}");
            return false;
        }
    }
}
