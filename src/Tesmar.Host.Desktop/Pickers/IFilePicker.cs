namespace Tesmar.Host.Desktop;

/// <summary>Lets the user choose files: a native dialog, or a picker drawn in the window.</summary>
public interface IFilePicker
{
    /// <summary>
    /// Shows the picker. Called on the host's UI thread; a native dialog may block it until the user is done.
    /// <paramref name="done"/> is called exactly once, on any thread, with the chosen paths, or with null
    /// when the user cancelled or the picker failed.
    /// </summary>
    void Pick(FilePickRequest request, Action<IReadOnlyList<string>?> done);
}
