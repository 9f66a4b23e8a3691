using Tesmar.Engine.Storage;

namespace Tesmar.Settings.Writer;

/// <summary>
/// What the writer stores for index i, shared with the test that checks it: the three value types in turn,
/// each value derived from i so a key that holds another index's value is caught.
/// </summary>
public static class WriterPlan
{
    public static string Key(int index) => $"key{index}";

    public static void Write(StoredSettings settings, int index)
    {
        switch (index % 3)
        {
            case 0: settings.SetInt(Key(index), IntFor(index)); break;
            case 1: settings.SetFloat(Key(index), FloatFor(index)); break;
            default: settings.SetString(Key(index), StringFor(index)); break;
        }
    }

    public static bool ReadsBack(StoredSettings settings, int index) => (index % 3) switch
    {
        0 => settings.GetInt(Key(index), int.MinValue) == IntFor(index),
        1 => settings.GetFloat(Key(index), float.NaN) == FloatFor(index),
        _ => settings.GetString(Key(index), "<absent>") == StringFor(index),
    };

    private static int IntFor(int index) => index * 7 - 3;

    // Exact in a float for every index the test can reach.
    private static float FloatFor(int index) => index + 0.25f;

    private static string StringFor(int index) => $"value {index} · ਮੁੱਲ";
}
