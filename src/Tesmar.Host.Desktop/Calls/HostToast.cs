namespace Tesmar.Host.Desktop;

/// <summary>A toast the system asked the host to show.</summary>
public sealed record HostToast(string Text, bool LongDuration)
{
    /// <summary>How long it stays up: 2 s for a short toast, 3.5 s for a long one, as on Android.</summary>
    public double Seconds => LongDuration ? 3.5 : 2.0;
}
