namespace Tesmar.Engine.Logging;

/// <summary>One line of the engine log: seconds since start on the frame clock, level and the text as logged.</summary>
public readonly record struct LogLine(double Time, LogLevel Level, string Text)
{
    /// <summary>The form written to the console and the log file: <c>12.533 info Loading now template.!</c>.</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Time:0.000} {LevelWord(Level)} {Text}");

    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
