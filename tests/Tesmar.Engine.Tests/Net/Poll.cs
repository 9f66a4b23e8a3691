using System.Diagnostics;
using Tesmar.Engine.Net;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Net;

/// <summary>Waits the way the main thread does, by asking again and again, but gives up after a bound.</summary>
internal static class Poll
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    public static async Task UntilAsync(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Bound) throw new TimeoutException($"gave up waiting until {what} after {Bound.TotalSeconds} s");
            await Task.Delay(5);
        }
    }

    public static Task UntilDoneAsync(IAsyncOperation operation) => UntilAsync(() => operation.IsDone, "the request is done");

    /// <summary>Sends the request and waits until it is done.</summary>
    public static async Task<WebRequest> SendAndWaitAsync(WebRequest request)
    {
        request.Send();
        await UntilDoneAsync(request);
        return request;
    }
}
