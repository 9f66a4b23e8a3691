using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Core;

public sealed partial class LaunchApp
{
    /// <summary>The no-connection panel's title and message, which a start-up problem replaces.</summary>
    public Text? noIConnectionTitle;

    public Text? noIConnectionMessage;

    /// <summary>The panel's icon (no connection), which a start-up problem replaces with <see cref="startupProblemIcon"/>.</summary>
    public Image? noIConnectionIcon;

    public Sprite? startupProblemIcon;

    /// <summary>The panel's title over a start-up problem.</summary>
    public string startupProblemTitle = "Tesmar can't start yet";

    /// <summary>
    /// Host message from a host whose start-up checks failed (a program missing, a folder that cannot be
    /// written): shows the no-connection panel with <paramref name="reason"/> in place of its message, so the
    /// user reads what to fix and Retry checks again. Main thread.
    /// </summary>
    public void ShowStartupProblem(string reason)
    {
        if (noIConnectionTitle != null) noIConnectionTitle.Text = startupProblemTitle;
        // The no-connection icon would tell the user to get online, which is not what is wrong.
        if (noIConnectionIcon != null && startupProblemIcon != null) noIConnectionIcon.Sprite = startupProblemIcon;
        if (noIConnectionMessage != null && !string.IsNullOrWhiteSpace(reason)) noIConnectionMessage.Text = reason;
        ShowNoInternetDialog();
    }
}
