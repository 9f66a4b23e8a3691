namespace Tesmar.Host.Desktop;

/// <summary>A host message a script sends: the method to call on the named scene object, with its text.</summary>
public sealed record ScriptMessage(string Object, string Method, string Text);
