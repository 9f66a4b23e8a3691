namespace Tesmar.Engine.Tests.Net;

internal static class Bodies
{
    /// <summary>A body whose bytes differ from place to place, so a shifted or cut copy does not compare equal.</summary>
    public static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i * 31 + (i >> 8));
        return bytes;
    }

    /// <summary>A loopback address on which nothing listens: a port that was free a moment ago.</summary>
    public static string RefusingUrl(string path = "/nothing")
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }
}
