using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tesmar.Engine.Logging;

/// <summary>One line of the engine log: seconds since start on the frame clock, level and the text as logged.</summary>
public readonly record struct LogLine(double Time, LogLevel Level, string Text)
{
    // What common readers split lines on: LF and CR, vertical tab, form feed, the file, group and record
    // separators, next line, and the Unicode line and paragraph separators.
    private static readonly SearchValues<char> LineBreaks =
        SearchValues.Create("\n\r\u000B\u000C\u001C\u001D\u001E\u0085\u2028\u2029");

    /// <summary>
    /// The form written to the console and the log file: <c>12.533 info Loading now template.!</c>, always one
    /// line (<see cref="OneLine"/>).
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Time:0.000} {LevelWord(Level)} {OneLine(Text)}");

    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>
    /// The text with every character that a reader could take for a line break written as a visible escape:
    /// "\n" and "\r" as those two characters, the rarer breaks as "\u" and four hex digits. A stack trace or a
    /// path from outside then stays on its own line and cannot pass for a line of the log.
    /// </summary>
    public static string OneLine(string text)
    {
        int first = text.AsSpan().IndexOfAny(LineBreaks);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (LineBreaks.Contains(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
