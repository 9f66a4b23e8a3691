using System.Globalization;

namespace Tesmar.Host.Desktop.Render;

/// <summary>
/// The host script of a render: the hosted start a host app makes, then in the editor the choices the command
/// line asks for, made as a user makes them (tabs, buttons, sliders, the layer button), then the export button;
/// in the export scene the answer to "videoComplete" and the rate prompt's "later". Each step waits for the log
/// line of the one before it, so the run follows what the app does, not the wall clock.
/// </summary>
public static class RenderScript
{
    /// <summary>The first step waits for the editor's first template, plus this long for the photo list that follows the project.</summary>
    public const double SettleSeconds = 2.0;

    /// <summary>The log line of the editor putting a template on show.</summary>
    public const string TemplateShownLine = "Loading now template.!";

    /// <summary>The log line of a downloaded template bundle.</summary>
    public const string DownloadedLine = "Download Partical saved to: ";

    /// <summary>The export dialogs' log line just before the rate prompt opens (or the player screen follows without it).</summary>
    public const string RatePromptLine = "Is Inter ad loaded :-";

    /// <summary>The scripted host's log line of a host operation called: "Scripted host: NAME (".</summary>
    public static string CallLine(string operation) => $"Scripted host: {operation} (";

    // Buttons in a chooser list or the template strip that are whole on screen before the list is dragged (the
    // strip's fifth card sticks out past the screen's edge, so a click on its middle lands on nothing).
    private const int VisibleInChooser = 4;
    private const int VisibleInStrip = 4;
    private const float DragBy = -400;

    // Cards of the template strip one drag by DragBy brings on screen.
    private const int StripCardsPerDrag = 2;

    /// <param name="videosFolder">the answer to "getDirectoryDCIM": where the export saves the video</param>
    /// <param name="timeoutSeconds">seconds of the frame clock after which the run has failed</param>
    public static HostScript For(RenderPlan plan, RenderContent content, string videosFolder, double timeoutSeconds)
    {
        var answers = new Dictionary<string, ScriptAnswer>(StringComparer.Ordinal)
        {
            ["LuanchApp"] = new("", [new ScriptReply(0.2, new ScriptMessage(HostMessageTargets.LaunchApp, "LoadPreviewAndroidScreen", "1"))]),
            ["GetBannerType"] = new("", []),
            ["GetRewardType"] = new("", []),
            // No advertisement before a rendered video.
            ["GetRenderingInterAd"] = new("", []),
            ["getDirectoryDCIM"] = new(videosFolder, []),
            ["videoComplete"] = new("", [new ScriptReply(0, new ScriptMessage(HostMessageTargets.DialogManager, "OnStopCapturing", ""))]),
        };
        var steps = new List<ScriptStep>();
        void Then(ScriptStep action, double delay = 0.6, string? when = null)
        {
            string line = when ?? (steps.Count == 0 ? TemplateShownLine : $"Script step {steps.Count - 1} ");
            steps.Add(action with { At = null, When = line, Delay = steps.Count == 0 && when == null ? SettleSeconds : delay });
        }
        var o = plan.Options;
        double exportDelay = 1.5;
        if (o.Language is { } language)
            Then(Message(HostMessageTargets.SetLanguage, "ChangeLanguage", language));
        if (o.Beat is { } beat) Then(Slide("**/BeatsSlide", beat));
        if (o.Simulation is { } simulation) Then(Slide("**/ParticleSimulationSlider", simulation));
        for (int i = 0; i < (o.Layer ?? 0); i++) Then(Click("**/LayerButton"), 0.4);
        if (plan.CatalogueTemplate is { } template)
        {
            string id = template.Id.ToString(CultureInfo.InvariantCulture);
            // The editor opens with the template strip shown and nothing before this closes it; the templates tab
            // would close it again.
            int place = content.StripOrder.ToList().IndexOf(template.Id);
            for (int dragged = 0; place - dragged * StripCardsPerDrag >= VisibleInStrip; dragged++)
                Then(Drag("**/lyricsTemaplteScroller/Viewport", DragBy), 0.8);
            if (plan.DownloadFirst)
            {
                Then(Click($"**/{id}/downloadButton"), 0.8);
                Then(Click($"**/{id}/SelectParticleButton"), 1.0, when: DownloadedLine);
            }
            else Then(Click($"**/{id}/SelectParticleButton"), 0.8);
            // The bundle is read on a worker before the template is on show.
            exportDelay = 3.0;
        }
        if (plan.TransitionIndex is { } k)
        {
            var transition = content.Transitions[k];
            Then(Click("**/TransitionsTab"), 1.0);
            if (k >= VisibleInChooser) Then(Drag("**/transactionPanel/Viewport", DragBy), 0.8);
            Then(Click($"**/Transition{transition.Id.ToString(CultureInfo.InvariantCulture)}/**/TransactionButton"), 0.8);
            exportDelay = 1.5;
        }
        Then(Click("**/ExportButton"), exportDelay);
        // The prompt scales in over 0.3 s; when it is not offered any more the player screen has ended the run by then.
        Then(Click("**/LaterButton"), 0.6, when: RatePromptLine);
        return new HostScript(HostScriptMode.Hosted, answers, steps, Record: null) { Timeout = timeoutSeconds };
    }

    private static ScriptStep Click(string path) => new(null, ScriptStepKind.Click) { Path = path };

    private static ScriptStep Slide(string path, float value) => new(null, ScriptStepKind.Slide) { Path = path, Value = value };

    private static ScriptStep Drag(string path, float x) => new(null, ScriptStepKind.Drag) { Path = path, By = new System.Numerics.Vector2(x, 0) };

    private static ScriptStep Message(string target, string method, string text) =>
        new(null, ScriptStepKind.Message) { Message = new ScriptMessage(target, method, text) };
}
