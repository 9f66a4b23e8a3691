namespace Tesmar.Engine.Net;

/// <summary>Where a transfer puts the body. Used by one worker at a time.</summary>
internal interface ITransferTarget
{
    /// <summary>Whether the body of an HTTP error answer is kept (memory keeps it for diagnosis; a file never does).</summary>
    bool KeepsErrorBody { get; }

    /// <summary>Called once before the first byte; throws <see cref="TargetWriteException"/> when the target cannot be opened.</summary>
    void Open();

    ValueTask WriteAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel);

    /// <summary>Makes the body final after the whole of it arrived; throws <see cref="TargetWriteException"/>.</summary>
    void Commit();

    /// <summary>
    /// Throws away whatever was written. Safe to call at any point, also twice and after a failed open.
    /// Returns what could not be cleaned up, or null.
    /// </summary>
    string? Discard();
}
