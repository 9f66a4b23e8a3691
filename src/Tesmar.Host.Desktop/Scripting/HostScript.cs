/*
 * Turns a script's JSON text into an immutable record that is checked before a run uses it, or
 * throws HostFileException at the first fault found. Load reads the file and hands its text to
 * Parse, which opens a JsonDocument and lets a private Reader walk it from the root down. The
 * reader's methods pass along a place string such as "steps[2].click", so a fault deep in the tree
 * can name where it sits. Small checkers for texts, seconds, objects and key names are shared by
 * the methods that build answers, replies and steps. They run before values are stored, so wrong
 * kinds and misspelt keys surface here, not in the middle of a run.
 */
using System.Numerics;
using System.Text.Json;
using Tesmar.Engine.Input;
using Tesmar.Host.Desktop.Ads;

namespace Tesmar.Host.Desktop;

/// <summary>
/// A script for the <see cref="ScriptedHost"/>, read from JSON:
/// <code>
/// {
///   "mode": "hosted" | "standalone",
///   "answers": { "GetBannerType": "", "ads": { "g": { "rewarded": { "load": "ok", "after": 0.5, "watch": "reward", "seconds": 2 } } }, "LuanchApp": { "text": "", "reply": [ { "after": 0.5, "object": "LaunchApp", "method": "LoadPreviewAndroidScreen", "text": "1" } ] } },
///   "steps": [ { "at": 2.0, "message": { "object": "...", "method": "...", "text": "..." } }, { "at": 3.0, "click": "**/Path/Of/Object" },
///              { "at": 3.5, "key": "Back" }, { "at": 4.0, "slide": { "path": "**/BeatsSlide", "value": 12 } }, { "at": 4.5, "focus": -1 },
///              { "at": 5.0, "drag": { "path": "**/transactionPanel/Viewport", "by": [-400, 0] } },
///              { "when": "Recording is stared.!", "nth": 1, "delay": 0.5, "screenshot": "shot.png" }, { "at": 9.0, "quit": true } ],
///   "timeout": 60,
///   "record": "calls.json",
///   "store": "https://templates.example/store",
///   "catalogue": "my-catalogue.json"
/// }
/// </code>
/// Every key is optional except a step's "at" or "when" and its one action; keys are case-sensitive and an
/// unknown key is an error that names it.
/// </summary>
public sealed record HostScript(HostScriptMode Mode, IReadOnlyDictionary<string, ScriptAnswer> Answers, IReadOnlyList<ScriptStep> Steps, string? Record)
{
    /// <summary>
    /// Serves three uses at once: the keys a step may hold, the search for its action, and the list
    /// in the "has no action" message. A new action needs its name here and its own case in Action.
    /// </summary>
    private static readonly string[] StepActions = ["message", "click", "key", "screenshot", "quit", "slide", "focus", "drag"];

    /// <summary>Seconds of unscaled frame time after which the run ends as failed, or null for no limit.</summary>
    public double? Timeout { get; init; }

    /// <summary>The template store's address (http or https), or null to serve the shipped store on this machine.</summary>
    public string? Store { get; init; }

    /// <summary>The advertisements of the stand-in SDKs the host brings (answers "ads"), or null: the host brings none.</summary>
    public AdOutcomes? Ads { get; init; }

    /// <summary>A catalogue file sent in place of the shipped one, or null for the shipped one. A relative path in a script file is read from the script's folder.</summary>
    public string? Catalogue { get; init; }

    /// <summary>Reads a script file. Throws <see cref="HostFileException"/> naming the file and the place of the fault.</summary>
    public static HostScript Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other exceptions, such as an ArgumentException for an empty path, pass through
            // unwrapped.
            throw new HostFileException(path, $"cannot be read: {e.Message}", e);
        }
        // The path doubles as the origin that faults name. Parse leaves a relative catalogue as
        // written, because its origin is just a label for errors; the folder is joined on here, so
        // "my.json" in /runs/a.json becomes /runs/my.json.
        var script = Parse(json, path);
        // A file the script reads sits beside it; the files it writes go to the working folder.
        if (script.Catalogue is { } catalogue && !Path.IsPathRooted(catalogue))
            script = script with { Catalogue = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? "", catalogue) };
        return script;
    }

    /// <summary>Reads a script text; <paramref name="origin"/> names it in errors.</summary>
    public static HostScript Parse(string json, string origin = "script")
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are let through because scripts are written by hand;
            // strict JSON would refuse both.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new HostFileException(origin, $"not valid JSON: {e.Message}", e);
        }
        // The elements read from the document are unusable once it is disposed, so Script must
        // finish copying strings and numbers into its records inside this block. A lazily
        // evaluated sequence over elements must not escape from it.
        using (document)
            return new Reader(origin).Script(document.RootElement);
    }

    /// <summary>
    /// The only state is the origin, used by Fault. Methods take the element and its place, and
    /// either return a finished value or throw, so a half-read script never reaches the caller.
    /// </summary>
    private sealed class Reader(string origin)
    {
        public HostScript Script(JsonElement root)
        {
            Expect(root, JsonValueKind.Object, "the script");
            // Comes before the values are read, so "timeOut" is reported as unknown instead of
            // being silently ignored. When a known key occurs twice, TryGetProperty takes the last
            // one.
            CheckKeys(root, "the script", "mode", "answers", "steps", "timeout", "record", "store", "catalogue");
            var mode = HostScriptMode.Hosted;
            if (root.TryGetProperty("mode", out var m))
            {
                mode = Text(m, "\"mode\"") switch
                {
                    "hosted" => HostScriptMode.Hosted,
                    "standalone" => HostScriptMode.Standalone,
                    var other => throw Fault("\"mode\"", $"\"{other}\" is neither \"hosted\" nor \"standalone\""),
                };
            }
            // Operation names match by exact case, so an answer for "getBannerType" does not serve
            // "GetBannerType".
            var answers = new Dictionary<string, ScriptAnswer>(StringComparer.Ordinal);
            AdOutcomes? ads = null;
            if (root.TryGetProperty("answers", out var a))
            {
                Expect(a, JsonValueKind.Object, "\"answers\"");
                // A repeated operation name overwrites the earlier answer, but both values are
                // still read, so a fault in the first one still stops the script.
                foreach (var p in a.EnumerateObject())
                {
                    // No host operation is called "ads": the key gives the advertising SDKs' outcomes.
                    if (p.Name == "ads") ads = Ads(p.Value, "answers.ads");
                    else answers[p.Name] = Answer(p.Value, $"answers.{p.Name}");
                }
            }
            // Steps keep the order of the file and are not sorted by time. The index in a fault
            // counts from 0, so the third step is "steps[2]".
            var steps = new List<ScriptStep>();
            if (root.TryGetProperty("steps", out var s))
            {
                Expect(s, JsonValueKind.Array, "\"steps\"");
                int i = 0;
                foreach (var step in s.EnumerateArray())
                    steps.Add(Step(step, $"steps[{i++}]"));
            }
            string? record = root.TryGetProperty("record", out var r) ? NonEmptyText(r, "\"record\"") : null;
            double? timeout = null;
            if (root.TryGetProperty("timeout", out var limit))
            {
                timeout = Seconds(limit, "\"timeout\"");
                // Seconds accepts 0, which suits a delay, but a limit of 0 would end a run at
                // once. Leaving the key out is the way to have no limit.
                if (timeout == 0) throw Fault("\"timeout\"", "must be more than 0 seconds");
            }
            string? store = null;
            if (root.TryGetProperty("store", out var st))
            {
                store = NonEmptyText(st, "\"store\"");
                // The full type name is needed: inside HostScript the bare name Store means the
                // property, not the namespace.
                if (!Tesmar.Host.Desktop.Store.TemplateStore.IsStoreAddress(store)) throw Fault("\"store\"", $"\"{store}\" is not an http or https address without a query");
            }
            string? catalogue = root.TryGetProperty("catalogue", out var c) ? NonEmptyText(c, "\"catalogue\"") : null;
            return new HostScript(mode, answers, steps, record) { Timeout = timeout, Store = store, Catalogue = catalogue, Ads = ads };
        }

        /// <summary>
        /// Turns the advertising reader's own exception into HostFileException, keeping its place
        /// and problem, so callers of Parse have one exception type to catch for a faulty script.
        /// </summary>
        private AdOutcomes Ads(JsonElement e, string where)
        {
            try
            {
                return AdOutcomes.Read(e, where);
            }
            catch (AdFormatException fault)
            {
                throw Fault(fault.Place, fault.Problem);
            }
        }

        private ScriptAnswer Answer(JsonElement e, string where)
        {
            // A bare text is short for an object with just "text": "GetBannerType": "x" gives the
            // same result as { "text": "x" }, with no replies.
            if (e.ValueKind == JsonValueKind.String) return new ScriptAnswer(e.GetString()!, []);
            if (e.ValueKind != JsonValueKind.Object) throw Fault(where, "must be a text or an object with \"text\" and \"reply\"");
            CheckKeys(e, where, "text", "reply");
            string text = e.TryGetProperty("text", out var t) ? Text(t, $"{where}.text") : "";
            var replies = new List<ScriptReply>();
            if (e.TryGetProperty("reply", out var list))
            {
                Expect(list, JsonValueKind.Array, $"{where}.reply");
                int i = 0;
                foreach (var reply in list.EnumerateArray())
                {
                    string at = $"{where}.reply[{i++}]";
                    Expect(reply, JsonValueKind.Object, at);
                    // A reply holds the message's keys beside "after", not in an object of their
                    // own. Message does not check for unknown keys, so its callers must, each with
                    // its own list.
                    CheckKeys(reply, at, "after", "object", "method", "text");
                    double after = reply.TryGetProperty("after", out var delay) ? Seconds(delay, $"{at}.after") : 0;
                    replies.Add(new ScriptReply(after, Message(reply, at)));
                }
            }
            return new ScriptAnswer(text, replies);
        }

        private ScriptStep Step(JsonElement e, string where)
        {
            Expect(e, JsonValueKind.Object, where);
            CheckKeys(e, where, ["at", "when", "nth", "delay", .. StepActions]);
            // Action fills At with 0 as a placeholder, and the method chosen on the next line
            // replaces it. A step must therefore pass through AtTime or OnLogLine before it is
            // handed out.
            var step = Action(e, where);
            return e.TryGetProperty("when", out var when) ? OnLogLine(step, e, when, where) : AtTime(step, e, where);
        }

        private ScriptStep AtTime(ScriptStep step, JsonElement e, string where)
        {
            if (!e.TryGetProperty("at", out var at)) throw Fault(where, "has no \"at\" or \"when\"");
            // CheckKeys let these two through because they are valid step keys. Here they would
            // have no effect, so they are refused rather than ignored.
            foreach (var key in new[] { "nth", "delay" })
                if (e.TryGetProperty(key, out _)) throw Fault($"{where}.{key}", "belongs to a \"when\" step; this step has \"at\"");
            return step with { At = Seconds(at, $"{where}.at") };
        }

        private ScriptStep OnLogLine(ScriptStep step, JsonElement e, JsonElement when, string where)
        {
            if (e.TryGetProperty("at", out _)) throw Fault(where, "has both \"at\" and \"when\"; a step waits for a time or for a log line");
            int nth = 1;
            // The kind is tested first because TryGetInt32 throws on anything but a number. With
            // no "nth" the value stays 1; 0, 1.5 and "2" in quotes are refused.
            if (e.TryGetProperty("nth", out var n) && (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out nth) || nth < 1))
                throw Fault($"{where}.nth", "must be a whole number, 1 or more");
            double delay = e.TryGetProperty("delay", out var d) ? Seconds(d, $"{where}.delay") : 0;
            // At becomes null here, and a non-null When is what marks a step as waiting for the
            // log; ScriptStep.Trigger relies on that when it decides whether to read At.
            return step with { At = null, When = NonEmptyText(when, $"{where}.when"), Nth = nth, Delay = delay };
        }

        private ScriptStep Action(JsonElement e, string where)
        {
            // Presence counts, not value: { "click": "A", "quit": false } has two actions and is
            // refused. The names in the message follow the order of StepActions, not that of the
            // file.
            var actions = StepActions.Where(name => e.TryGetProperty(name, out _)).ToList();
            if (actions.Count != 1)
                throw Fault(where, actions.Count == 0
                    ? $"has no action; give one of {string.Join(", ", StepActions.Select(a => $"\"{a}\""))}"
                    : $"has {string.Join(" and ", actions.Select(x => $"\"{x}\""))}; a step does one thing");
            var value = e.GetProperty(actions[0]);
            string inner = $"{where}.{actions[0]}";
            switch (actions[0])
            {
                case "message":
                    Expect(value, JsonValueKind.Object, inner);
                    CheckKeys(value, inner, "object", "method", "text");
                    return new ScriptStep(0, ScriptStepKind.Message) { Message = Message(value, inner) };
                case "click":
                    return new ScriptStep(0, ScriptStepKind.Click) { Path = ObjectPath(value, inner) };
                case "key":
                    string name = Text(value, inner);
                    // Enum.TryParse also takes numbers written as text, so "3" could pass as
                    // whichever key has that value; the digit test refuses it. IsDefined refuses
                    // parsed values that match no key. Case counts, so "back" is not "Back".
                    if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || char.IsAsciiDigit(name.FirstOrDefault()))
                        throw Fault(inner, $"\"{name}\" is not a key; keys are {string.Join(", ", Enum.GetNames<Key>())}");
                    return new ScriptStep(0, ScriptStepKind.Key) { Key = key };
                case "screenshot":
                    return new ScriptStep(0, ScriptStepKind.Screenshot) { Path = NonEmptyText(value, inner) };
                case "slide":
                    Expect(value, JsonValueKind.Object, inner);
                    CheckKeys(value, inner, "path", "value");
                    if (!value.TryGetProperty("path", out var path)) throw Fault(inner, "has no \"path\"");
                    if (!value.TryGetProperty("value", out var v)) throw Fault(inner, "has no \"value\"");
                    // A number too large for a float, such as 1e39, can come back as infinity
                    // instead of failing, which is why IsFinite is tested too.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float number) || !float.IsFinite(number))
                        throw Fault($"{inner}.value", "must be a number");
                    return new ScriptStep(0, ScriptStepKind.Slide) { Path = ObjectPath(path, $"{inner}.path"), Value = number };
                case "drag":
                    Expect(value, JsonValueKind.Object, inner);
                    CheckKeys(value, inner, "path", "by");
                    if (!value.TryGetProperty("path", out var dragPath)) throw Fault(inner, "has no \"path\"");
                    if (!value.TryGetProperty("by", out var by)) throw Fault(inner, "has no \"by\"");
                    return new ScriptStep(0, ScriptStepKind.Drag) { Path = ObjectPath(dragPath, $"{inner}.path"), By = Offset(by, $"{inner}.by") };
                case "focus":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int code))
                        throw Fault(inner, "must be a whole number: an audio-focus change code, 0 or more held, negative lost");
                    return new ScriptStep(0, ScriptStepKind.Focus) { FocusCode = code };
                // Reached by "quit", the one name in StepActions without a case. A name added
                // there but not here would be read as quit.
                default:
                    if (value.ValueKind != JsonValueKind.True) throw Fault(inner, "must be true");
                    return new ScriptStep(0, ScriptStepKind.Quit);
            }
        }

        // Slash-separated names; "**" stands alone as a segment and is never the last, which would name no object.
        private string ObjectPath(JsonElement e, string where)
        {
            string path = NonEmptyText(e, where);
            var segments = path.Split('/');
            // Catches "A//B" and also a leading or trailing slash, since "/A" splits into an empty
            // segment and "A". No object name is matched by such a segment as intended, so paths
            // start directly with a name.
            if (segments.Any(s => s.Length == 0)) throw Fault(where, $"\"{path}\" has an empty segment");
            if (segments.Any(s => s != "**" && s.Contains("**", StringComparison.Ordinal)))
                throw Fault(where, $"\"{path}\": \"**\" must be a whole segment");
            if (segments[^1] == "**") throw Fault(where, $"\"{path}\" ends in \"**\"; end it with an object's name");
            return path;
        }

        private ScriptMessage Message(JsonElement e, string where)
        {
            if (!e.TryGetProperty("object", out var o)) throw Fault(where, "has no \"object\"");
            if (!e.TryGetProperty("method", out var m)) throw Fault(where, "has no \"method\"");
            string text = e.TryGetProperty("text", out var t) ? Text(t, $"{where}.text") : "";
            return new ScriptMessage(NonEmptyText(o, $"{where}.object"), NonEmptyText(m, $"{where}.method"), text);
        }

        private void CheckKeys(JsonElement e, string where, params string[] allowed)
        {
            // The element must already be known to be an object, since EnumerateObject throws on
            // other kinds. Unknown keys are gathered first, so one message names them together.
            var unknown = e.EnumerateObject().Select(p => p.Name).Where(n => !allowed.Contains(n, StringComparer.Ordinal)).ToList();
            if (unknown.Count > 0)
                throw Fault(where, $"unknown key{(unknown.Count > 1 ? "s" : "")} {string.Join(", ", unknown.Select(u => $"\"{u}\""))}; allowed: {string.Join(", ", allowed)}");
        }

        // Screen pixels as the pointer moves: x to the right, y down.
        private Vector2 Offset(JsonElement e, string where)
        {
            // Length and both entries are checked here, so the GetSingle calls below cannot fail.
            // [-400, 0] becomes a move of 400 pixels to the left.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
                || e.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out float f) || !float.IsFinite(f)))
                throw Fault(where, "must be two numbers, [x, y] in screen pixels");
            return new Vector2(e[0].GetSingle(), e[1].GetSingle());
        }

        private double Seconds(JsonElement e, string where)
        {
            // Written as !(v >= 0) so that NaN would be refused along with negatives. An
            // overflowing number such as 1e400 can parse as infinity and is refused as well.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !(v >= 0) || double.IsInfinity(v))
                throw Fault(where, "must be a number of seconds, 0 or more");
            return v;
        }

        private string Text(JsonElement e, string where)
        {
            // JSON null has a kind of its own and is refused here, which is why GetString cannot
            // return null below.
            if (e.ValueKind != JsonValueKind.String) throw Fault(where, "must be a text");
            return e.GetString()!;
        }

        private string NonEmptyText(JsonElement e, string where)
        {
            string text = Text(e, where);
            if (text.Length == 0) throw Fault(where, "must not be empty");
            return text;
        }

        private void Expect(JsonElement e, JsonValueKind kind, string where)
        {
            // The message knows just two kinds: anything but Object is described as an array, so a
            // new kind needs its own wording.
            if (e.ValueKind != kind) throw Fault(where, $"must be {(kind == JsonValueKind.Object ? "an object" : "an array")}");
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fault(...)" and
        /// the compiler sees that the path ends there, even inside a switch expression.
        /// </summary>
        private HostFileException Fault(string where, string problem) => new(origin, $"{where}: {problem}");
    }
}
