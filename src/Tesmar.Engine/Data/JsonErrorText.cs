using System.Text.Json;

namespace Tesmar.Engine.Data;

/// <summary>How our readers word a <see cref="JsonException"/>.</summary>
internal static class JsonErrorText
{
    /// <summary>1-based line and byte position of the error.</summary>
    public static (long Line, long Position) Where(JsonException e) => ((e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1);

    /// <summary>
    /// The reader's message without its trailing "Path: ... | LineNumber: ... | BytePositionInLine: ...",
    /// which is 0-based and which we give in our own words.
    /// </summary>
    public static string Reason(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
