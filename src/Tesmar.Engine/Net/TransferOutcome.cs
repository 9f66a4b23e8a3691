namespace Tesmar.Engine.Net;

/// <summary>How a transfer ended: the result, the HTTP status (0 for none) and the error text (null on success).</summary>
internal readonly record struct TransferOutcome(WebRequestResult Result, int ResponseCode, string? Error);
