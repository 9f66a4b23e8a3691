namespace Tesmar.Host.Desktop;

/// <summary>How the scripted host answers one host operation: the text result (for operations that have one) and the messages it sends back.</summary>
public sealed record ScriptAnswer(string Text, IReadOnlyList<ScriptReply> Replies);
