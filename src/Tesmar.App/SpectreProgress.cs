using Spectre.Console;
using Tesmar.Host.Desktop.Render;

namespace Tesmar.App;

/// <summary>A render's progress as a bar on the terminal's standard error, the standard output left to the path.</summary>
internal sealed class SpectreProgress : IRenderProgress
{
    private readonly ProgressTask _task;

    private SpectreProgress(ProgressTask task) => _task = task;

    /// <summary>Runs <paramref name="render"/> with a bar shown until it returns, then clears the bar; gives what it returned.</summary>
    public static T Run<T>(Func<IRenderProgress, T> render)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        return console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context => render(new SpectreProgress(context.AddTask("preparing", maxValue: 1))));
    }

    public void Preparing() => _task.Description = "preparing";

    public void Recording(double fraction)
    {
        _task.Description = "recording";
        _task.Value = Math.Clamp(fraction, 0, 1);
    }

    public void Finishing()
    {
        _task.Description = "finishing";
        _task.Value = 1;
    }

    public void Done() => _task.StopTask();
}
