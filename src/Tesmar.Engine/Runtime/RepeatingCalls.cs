using System.Collections;

namespace Tesmar.Engine.Runtime;

/// <summary>The iterators behind delayed and repeating calls.</summary>
internal static class RepeatingCalls
{
    public static IEnumerator Once(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    // Waits are measured from each call, so in fixed step a call lands on the same frame every time.
    public static IEnumerator Every(Action action, float firstDelay, float interval)
    {
        yield return Wait.Seconds(firstDelay);
        while (true)
        {
            action();
            yield return interval > 0 ? Wait.Seconds(interval) : Wait.NextFrame;
        }
    }
}
