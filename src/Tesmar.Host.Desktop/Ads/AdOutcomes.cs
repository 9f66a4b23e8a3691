using System.Text.Json;

namespace Tesmar.Host.Desktop.Ads;

/// <summary>
/// The stand-in's "ads" setting: per network ("g", "f") and kind ("rewarded", "interstitial", "banner") a list of
/// outcomes, one per request in turn, the last repeating; a kind left out loads every time. Read from
/// desktop-host.json or a script's answers:
/// <code>
/// "ads": { "g": { "rewarded": [ { "load": "fail", "after": 0.5, "message": "No fill" },
///                               { "load": "ok", "after": 0.5, "watch": "reward", "seconds": 2 } ],
///                 "banner": { "load": "ok" } },
///          "f": { "interstitial": { "load": "ok", "after": 0.5, "watch": "close", "seconds": 1 } } }
/// </code>
/// Immutable; the stand-in counts each network's and kind's requests.
/// </summary>
public sealed class AdOutcomes
{
    private static readonly string[] OutcomeKeys = ["load", "after", "message", "watch", "seconds"];

    private readonly Dictionary<(AdNetworkName, AdKind), IReadOnlyList<AdOutcome>> _lists;

    private AdOutcomes(Dictionary<(AdNetworkName, AdKind), IReadOnlyList<AdOutcome>> lists) => _lists = lists;

    /// <summary>Every kind of both networks loads and is watched to its end.</summary>
    public static AdOutcomes AllLoad { get; } = new([]);

    /// <summary>The outcomes given for a network and kind; one default outcome when none are given.</summary>
    public IReadOnlyList<AdOutcome> For(AdNetworkName network, AdKind kind) =>
        _lists.TryGetValue((network, kind), out var list) ? list : [AdOutcome.Default(kind)];

    /// <summary>The outcome of the request numbered <paramref name="index"/> (from 0): its own, or the last one given.</summary>
    public AdOutcome Pick(AdNetworkName network, AdKind kind, int index)
    {
        var list = For(network, kind);
        return list[Math.Min(index, list.Count - 1)];
    }

    /// <summary>Reads the "ads" value. Throws <see cref="AdFormatException"/> naming the place below <paramref name="where"/>, such as "answers.ads.g.rewarded[1].watch".</summary>
    public static AdOutcomes Read(JsonElement e, string where)
    {
        Expect(e, where);
        var lists = new Dictionary<(AdNetworkName, AdKind), IReadOnlyList<AdOutcome>>();
        foreach (var network in e.EnumerateObject())
        {
            string at = $"{where}.{network.Name}";
            var name = network.Name switch
            {
                "g" => AdNetworkName.G,
                "f" => AdNetworkName.F,
                _ => throw new AdFormatException(at, "is not a network; the networks are \"g\" and \"f\""),
            };
            Expect(network.Value, at);
            foreach (var kind in network.Value.EnumerateObject())
            {
                string kindAt = $"{at}.{kind.Name}";
                var k = kind.Name switch
                {
                    "rewarded" when name == AdNetworkName.F => throw new AdFormatException(kindAt, "network F has no rewarded video; its interstitial stands in for one"),
                    "rewarded" => AdKind.Rewarded,
                    "interstitial" => AdKind.Interstitial,
                    "banner" => AdKind.Banner,
                    _ => throw new AdFormatException(kindAt, "is not an ad kind; the kinds are \"rewarded\", \"interstitial\" and \"banner\""),
                };
                lists[(name, k)] = List(kind.Value, kindAt, k);
            }
        }
        return new AdOutcomes(lists);
    }

    private static List<AdOutcome> List(JsonElement e, string where, AdKind kind)
    {
        if (e.ValueKind == JsonValueKind.Object) return [Outcome(e, where, kind)];
        if (e.ValueKind != JsonValueKind.Array) throw new AdFormatException(where, "must be an outcome object or a list of them");
        if (e.GetArrayLength() == 0) throw new AdFormatException(where, "must hold at least one outcome");
        var list = new List<AdOutcome>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
            list.Add(Outcome(item, $"{where}[{i++}]", kind));
        return list;
    }

    private static AdOutcome Outcome(JsonElement e, string where, AdKind kind)
    {
        Expect(e, where);
        var unknown = e.EnumerateObject().Select(p => p.Name).Where(n => !OutcomeKeys.Contains(n, StringComparer.Ordinal)).ToList();
        if (unknown.Count > 0)
            throw new AdFormatException($"{where}.{unknown[0]}", $"is not an outcome key; allowed: {string.Join(", ", OutcomeKeys)}");

        var load = AdLoad.Ok;
        if (e.TryGetProperty("load", out var l))
        {
            load = Text(l, $"{where}.load") switch
            {
                "ok" => AdLoad.Ok,
                "fail" => AdLoad.Fail,
                "never" => AdLoad.Never,
                var other => throw new AdFormatException($"{where}.load", $"\"{other}\" is none of \"ok\", \"fail\", \"never\""),
            };
        }
        double after = e.TryGetProperty("after", out var a) ? Seconds(a, $"{where}.after") : 0;

        string message = AdOutcome.DefaultMessage;
        if (e.TryGetProperty("message", out var m))
        {
            if (load != AdLoad.Fail) throw new AdFormatException($"{where}.message", "belongs to a load that fails (\"load\": \"fail\")");
            message = Text(m, $"{where}.message");
        }

        var watch = AdOutcome.DefaultWatch(kind);
        bool watched = e.TryGetProperty("watch", out var w);
        bool timed = e.TryGetProperty("seconds", out var s);
        foreach (var (given, key) in new[] { (watched, "watch"), (timed, "seconds") })
        {
            if (!given) continue;
            if (kind == AdKind.Banner) throw new AdFormatException($"{where}.{key}", "a banner is not watched; it stays while it is shown");
            if (load != AdLoad.Ok) throw new AdFormatException($"{where}.{key}", "an ad that does not load is never shown");
        }
        if (watched)
        {
            watch = Text(w, $"{where}.watch") switch
            {
                "reward" => AdWatch.Reward,
                "skip" => AdWatch.Skip,
                "close" => AdWatch.Close,
                "stay" => AdWatch.Stay,
                "destroy" => AdWatch.Destroy,
                var other => throw new AdFormatException($"{where}.watch", $"\"{other}\" is none of \"reward\", \"skip\", \"close\", \"stay\", \"destroy\""),
            };
        }
        double seconds = timed ? Seconds(s, $"{where}.seconds") : AdOutcome.DefaultSeconds;
        return new AdOutcome(load, after, message, watch, seconds);
    }

    private static void Expect(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new AdFormatException(where, "must be an object");
    }

    private static string Text(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new AdFormatException(where, "must be a text");

    private static double Seconds(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !(v >= 0) || double.IsInfinity(v))
            throw new AdFormatException(where, "must be a number of seconds, 0 or more");
        return v;
    }
}

/// <summary>A fault in an "ads" setting: <see cref="Place"/> is where (such as "ads.g.rewarded[1].watch"), <see cref="Problem"/> what.</summary>
public sealed class AdFormatException(string place, string problem) : Exception($"{place}: {problem}")
{
    public string Place { get; } = place;
    public string Problem { get; } = problem;
}
