namespace Tesmar.Host.Desktop;

/// <summary>How a scripted run ended: the exit code of the run and, when it is not 0, the reason in one line.</summary>
public sealed record ScriptOutcome(int ExitCode, string Reason)
{
    /// <summary>Some steps could not be carried out (a click on a missing object, a screenshot without a window).</summary>
    public const int StepFailed = 3;

    /// <summary>The script's "timeout" passed with steps still waiting.</summary>
    public const int TimedOut = 4;

    /// <summary>The run ended (a "quit" step, --quit-after) before every step had run.</summary>
    public const int StepsLeft = 5;

    public static ScriptOutcome Success { get; } = new(0, "");
}
