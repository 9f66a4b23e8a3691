namespace Tesmar.Engine.Net;

/// <summary>A failure on the storing side, kept apart from network failures so it is reported as a data-processing error.</summary>
internal sealed class TargetWriteException(string message, Exception? inner = null) : Exception(message, inner);
