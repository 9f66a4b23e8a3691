namespace Tesmar.Host.Desktop;

/// <summary>A host message the scripted host sends <paramref name="After"/> seconds of frame time after the operation it answers was called.</summary>
public sealed record ScriptReply(double After, ScriptMessage Message);
