namespace Tesmar.Host.Desktop;

/// <summary>A script step could not be carried out: its path matched no scene object or more than one, its slider is missing, its screenshot could not be written.</summary>
public sealed class ScriptStepException(string message) : Exception(message);
