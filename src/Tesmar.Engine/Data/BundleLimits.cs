namespace Tesmar.Engine.Data;

/// <summary>How large a resource bundle may be, so a hostile download cannot exhaust memory.</summary>
public sealed record BundleLimits(long MaxFileBytes, long MaxEntryBytes, long MaxTotalBytes, int MaxEntries)
{
    public static readonly BundleLimits Default = new(
        MaxFileBytes: 256L << 20,
        MaxEntryBytes: 64L << 20,
        MaxTotalBytes: 512L << 20,
        MaxEntries: 4096);
}
