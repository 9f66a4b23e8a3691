/*
 * Turns the text of a controller file into an AnimatorController in a single pass over a parsed
 * JsonDocument. Read drives the pass and takes parameters, clips, states, default state and
 * transitions in that order, because later sections refer to earlier ones by name through three
 * dictionaries held by the reader. Those dictionaries are filled by Read and not cleared, so names
 * from one call still count as taken in a second call on the same instance. Small value helpers
 * check the kind of a JSON element before reading it, and the first fault ends the read with a
 * FormatException.
 */
using System.Globalization;
using System.Text.Json;

namespace Tesmar.Engine.Animation;

/// <summary>Reads animator controller JSON; every error names the file and the JSON path of the faulty value.</summary>
internal sealed class AnimatorControllerReader(string fileName)
{
    private const string AnyState = "Any";

    /// <summary>
    /// Lets hand-written files carry comments and trailing commas; the parser's defaults reject
    /// both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Property names match without regard to case, so "Position.X" works, while object keys such
    /// as "property" must match exactly. The keys are also listed in the error for an unknown name,
    /// so an entry added here shows up there too.
    /// </summary>
    private static readonly Dictionary<string, AnimatedProperty> PropertyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["position.x"] = AnimatedProperty.PositionX,
        ["position.y"] = AnimatedProperty.PositionY,
        ["position.z"] = AnimatedProperty.PositionZ,
        ["anchoredPosition.x"] = AnimatedProperty.AnchoredPositionX,
        ["anchoredPosition.y"] = AnimatedProperty.AnchoredPositionY,
        ["scale.x"] = AnimatedProperty.ScaleX,
        ["scale.y"] = AnimatedProperty.ScaleY,
        ["scale.z"] = AnimatedProperty.ScaleZ,
        ["rotation.x"] = AnimatedProperty.RotationX,
        ["rotation.y"] = AnimatedProperty.RotationY,
        ["rotation.z"] = AnimatedProperty.RotationZ,
        ["opacity"] = AnimatedProperty.Opacity,
        ["color.r"] = AnimatedProperty.ColorR,
        ["color.g"] = AnimatedProperty.ColorG,
        ["color.b"] = AnimatedProperty.ColorB,
        ["color.a"] = AnimatedProperty.ColorA,
        ["fillAmount"] = AnimatedProperty.FillAmount,
        ["active"] = AnimatedProperty.Active,
    };

    /// <summary>
    /// "step" and "constant" are two spellings of one interpolation. The error text in ReadKey
    /// lists these names by hand and has to be kept in line with this table.
    /// </summary>
    private static readonly Dictionary<string, KeyInterpolation> InterpolationNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["linear"] = KeyInterpolation.Linear,
        ["constant"] = KeyInterpolation.Constant,
        ["step"] = KeyInterpolation.Constant,
        ["smooth"] = KeyInterpolation.Smooth,
    };

    /// <summary>
    /// Holds only clips from the top-level list. A clip written inside a state is not entered here,
    /// so other states cannot refer to it by name.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> _sharedClips = new(StringComparer.Ordinal);
    /// <summary>
    /// Name lookup for the default state and for both ends of a transition; complete once
    /// ReadStates has returned.
    /// </summary>
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    /// <summary>
    /// Starting value by parameter name. Conditions are checked against these keys, and the
    /// dictionary itself is handed to the controller, not a copy.
    /// </summary>
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    public AnimatorController Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // LineNumber and BytePositionInLine count from zero, so one is added to each to match
            // what editors show. The position counts bytes, so it runs ahead of the character
            // column after non-ASCII text.
            throw new FormatException($"{fileName}: line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON ({e.Message})", e);
        }

        // The elements are views into the document and cannot be read after it is disposed, so
        // everything is turned into own objects inside this block.
        using (document)
        {
            var root = document.RootElement;
            const string path = "$";
            ExpectObject(root, path, "parameters", "defaultState", "clips", "states", "transitions");

            // Parameters and clips are optional, but must be read before states and transitions: a
            // state looks up its clip by name, and a condition looks up its parameter.
            if (root.TryGetProperty("parameters", out var parameters)) ReadParameters(parameters, "$.parameters");
            if (root.TryGetProperty("clips", out var clips)) ReadSharedClips(clips, "$.clips");

            if (!root.TryGetProperty("states", out var statesElement))
                throw Fail(path, "a controller needs \"states\"");
            var states = ReadStates(statesElement, "$.states");

            // ReadStates refuses an empty list, so index 0 exists. Without "defaultState" the
            // first state in file order is the default.
            var defaultState = states[0];
            if (root.TryGetProperty("defaultState", out var defaultElement))
                defaultState = StateNamed(defaultElement, "$.defaultState");

            var transitions = root.TryGetProperty("transitions", out var transitionsElement)
                ? ReadTransitions(transitionsElement, "$.transitions")
                : [];

            return new AnimatorController(fileName, states, defaultState, _parameters, transitions, _sharedClips.Values.ToArray());
        }
    }

    // ---- parameters ----

    private void ReadParameters(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(path, "expected an object of parameter names and their starting values, like { \"Open\": false }");
        foreach (var p in e.EnumerateObject())
        {
            string at = Child(path, p.Name);
            if (p.Name.Length == 0) throw Fail(at, "a parameter needs a name");
            // EnumerateObject yields repeated names one by one, so the failed TryAdd is what
            // catches { "Open": false, "Open": true }.
            if (!_parameters.TryAdd(p.Name, Bool(p.Value, at))) throw Fail(at, $"parameter \"{p.Name}\" is given twice");
        }
    }

    // ---- clips ----

    private void ReadSharedClips(JsonElement e, string path)
    {
        int i = 0;
        foreach (var item in Array(e, path))
        {
            string at = $"{path}[{i++}]";
            // A shared clip gets no fallback name, since states can find it only by the name it
            // states itself.
            var clip = ReadClip(item, at, defaultName: null);
            if (!_sharedClips.TryAdd(clip.Name, clip)) throw Fail($"{at}.name", $"clip \"{clip.Name}\" is given twice");
        }
    }

    /// <summary>
    /// Serves both shared clips and clips written inside a state. The fallback name is used only
    /// when "name" is absent; a present but empty name is still refused.
    /// </summary>
    private AnimationClip ReadClip(JsonElement e, string path, string? defaultName)
    {
        ExpectObject(e, path, "name", "length", "loop", "curves");
        string? name = e.TryGetProperty("name", out var nameElement) ? Text(nameElement, $"{path}.name") : defaultName;
        if (string.IsNullOrEmpty(name)) throw Fail(path, "a clip needs a \"name\"");

        float? length = null;
        if (e.TryGetProperty("length", out var lengthElement))
            length = NonNegative(lengthElement, $"{path}.length");
        bool loop = e.TryGetProperty("loop", out var loopElement) && Bool(loopElement, $"{path}.loop");
        // Compares a nullable float: an omitted length is null, not 0, so it passes here and is
        // dealt with after the curves have been read.
        if (loop && length == 0) throw Fail($"{path}.length", "a looping clip needs a length above 0");

        var curves = new List<ClipCurve>();
        if (e.TryGetProperty("curves", out var curvesElement))
        {
            int i = 0;
            foreach (var item in Array(curvesElement, $"{path}.curves"))
                curves.Add(ReadCurve(item, $"{path}.curves[{i++}]"));
        }
        // Without a stated length only the keys can give a loop some extent. All() is true for an
        // empty list, so a looping clip with neither curves nor length is refused here as well.
        if (loop && length == null && curves.All(static c => c.Curve.EndTime == 0))
            throw Fail(path, "a looping clip whose keys are all at time 0 needs a \"length\"");
        return new AnimationClip(name, curves, length, loop);
    }

    /// <summary>
    /// "path" must be present but may be empty, because the empty path selects the animator's own
    /// object. Whether the path or component exists is not known here; CurveBinding finds out when
    /// the curve is applied.
    /// </summary>
    private ClipCurve ReadCurve(JsonElement e, string path)
    {
        ExpectObject(e, path, "path", "property", "component", "keys");
        string targetPath = e.TryGetProperty("path", out var pathElement)
            ? Text(pathElement, $"{path}.path")
            : throw Fail(path, "a curve needs a \"path\" (\"\" for the animator's own object)");

        if (!e.TryGetProperty("property", out var propertyElement)) throw Fail(path, "a curve needs a \"property\"");
        string propertyName = Text(propertyElement, $"{path}.property");
        if (!PropertyNames.TryGetValue(propertyName, out var property))
            throw Fail($"{path}.property", $"unknown property \"{propertyName}\"; known: {string.Join(", ", PropertyNames.Keys)}");

        string? component = null;
        if (e.TryGetProperty("component", out var componentElement))
        {
            // The range test relies on the four colour channels standing next to each other in the
            // enum, from ColorR to ColorA. CurveBinding.NeedsComponent tests the same set, so the
            // two must change together.
            if (property is not (AnimatedProperty.Opacity or AnimatedProperty.FillAmount or >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA))
                throw Fail($"{path}.component", "only opacity, color and fillAmount curves name a component");
            component = Text(componentElement, $"{path}.component");
        }

        if (!e.TryGetProperty("keys", out var keysElement)) throw Fail(path, "a curve needs \"keys\"");
        var keys = new List<Keyframe>();
        int i = 0;
        foreach (var item in Array(keysElement, $"{path}.keys"))
        {
            string at = $"{path}.keys[{i++}]";
            var key = ReadKey(item, at, property == AnimatedProperty.Active);
            // Comparing with the previous key is enough, as the accepted ones are already in
            // order. Equal times pass: 0, 1, 1, 2 is accepted, while 0, 2, 1 fails at the third
            // key.
            if (keys.Count > 0 && key.Time < keys[^1].Time)
                throw Fail(at, $"the key at {Number(key.Time)} s comes after a key at {Number(keys[^1].Time)} s; keys go in time order");
            keys.Add(key);
        }
        if (keys.Count == 0) throw Fail($"{path}.keys", "a curve needs at least one key");
        return new ClipCurve(targetPath, property, new AnimationCurve(keys), component);
    }

    /// <summary>
    /// Both spellings of a key end up in the same locals, each with its own error path, so the
    /// checks below are written once. On an active curve, [0.5, true, "step"] becomes time 0.5,
    /// value 1 and constant interpolation.
    /// </summary>
    private Keyframe ReadKey(JsonElement e, string path, bool isActive)
    {
        JsonElement time, value;
        JsonElement? interpolation = null;
        string timeAt, valueAt, interpolationAt;
        if (e.ValueKind == JsonValueKind.Array)
        {
            int n = e.GetArrayLength();
            if (n is < 2 or > 3) throw Fail(path, "a key is [time, value] or [time, value, interpolation]");
            (time, value) = (e[0], e[1]);
            if (n == 3) interpolation = e[2];
            (timeAt, valueAt, interpolationAt) = ($"{path}[0]", $"{path}[1]", $"{path}[2]");
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            ExpectObject(e, path, "time", "value", "interpolation");
            if (!e.TryGetProperty("time", out time)) throw Fail(path, "a key needs a \"time\"");
            if (!e.TryGetProperty("value", out value)) throw Fail(path, "a key needs a \"value\"");
            if (e.TryGetProperty("interpolation", out var i)) interpolation = i;
            (timeAt, valueAt, interpolationAt) = ($"{path}.time", $"{path}.value", $"{path}.interpolation");
        }
        else
        {
            throw Fail(path, "a key is [time, value] or { \"time\": ..., \"value\": ... }");
        }

        // Times may not be negative; values may.
        float t = NonNegative(time, timeAt);
        // Only active curves accept true and false, stored as 1 and 0. They accept plain numbers
        // too, which CurveBinding later compares with 0.5.
        float v = isActive && (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            ? (value.GetBoolean() ? 1f : 0f)
            : Float(value, valueAt);
        var how = KeyInterpolation.Linear;
        if (interpolation is { } ie)
        {
            string name = Text(ie, interpolationAt);
            if (!InterpolationNames.TryGetValue(name, out how))
                throw Fail(interpolationAt, $"unknown interpolation \"{name}\"; known: linear, constant, step, smooth");
        }
        return new Keyframe(t, v, how);
    }

    // ---- states ----

    private AnimatorState[] ReadStates(JsonElement e, string path)
    {
        // The list keeps file order, which the choice of default state depends on; the dictionary
        // serves the lookups by name.
        var states = new List<AnimatorState>();
        int i = 0;
        foreach (var item in Array(e, path))
        {
            string at = $"{path}[{i++}]";
            var state = ReadState(item, at);
            if (!_states.TryAdd(state.Name, state)) throw Fail($"{at}.name", $"state \"{state.Name}\" is given twice");
            states.Add(state);
        }
        if (states.Count == 0) throw Fail(path, "a controller needs at least one state");
        return states.ToArray();
    }

    private AnimatorState ReadState(JsonElement e, string path)
    {
        ExpectObject(e, path, "name", "clip", "speed");
        if (!e.TryGetProperty("name", out var nameElement)) throw Fail(path, "a state needs a \"name\"");
        string name = Text(nameElement, $"{path}.name");
        if (name.Length == 0) throw Fail($"{path}.name", "a state needs a name");
        // Were a state allowed this name, "from" could not tell it apart from the any-state
        // marker. The comparison is case-sensitive, so "any" remains an ordinary name.
        if (name == AnyState) throw Fail($"{path}.name", $"\"{AnyState}\" is kept for transitions from any state");

        AnimationClip? clip = null;
        if (e.TryGetProperty("clip", out var clipElement))
        {
            string at = $"{path}.clip";
            if (clipElement.ValueKind == JsonValueKind.String)
            {
                string clipName = clipElement.GetString()!;
                // States naming the same shared clip all receive the same AnimationClip instance.
                clip = _sharedClips.GetValueOrDefault(clipName) ?? throw Fail(at, $"no clip named \"{clipName}\" in $.clips");
            }
            else if (clipElement.ValueKind == JsonValueKind.Object)
            {
                // An unnamed inline clip takes the state's name. It is not checked against the
                // shared clips, so the two may bear the same name.
                clip = ReadClip(clipElement, at, defaultName: name);
            }
            else
            {
                throw Fail(at, "expected a clip's name or a clip object");
            }
        }

        // A missing speed means 1; 0 is accepted.
        float speed = e.TryGetProperty("speed", out var speedElement) ? NonNegative(speedElement, $"{path}.speed") : 1f;
        return new AnimatorState(name, clip, speed);
    }

    /// <summary>
    /// Works only after ReadStates has filled the dictionary. "Any" is never a key in it, so using
    /// that word for "to" or "defaultState" fails as an unknown state.
    /// </summary>
    private AnimatorState StateNamed(JsonElement e, string path)
    {
        string name = Text(e, path);
        return _states.GetValueOrDefault(name) ?? throw Fail(path, $"no state named \"{name}\"");
    }

    // ---- transitions ----

    private AnimatorTransition[] ReadTransitions(JsonElement e, string path)
    {
        var list = new List<AnimatorTransition>();
        int i = 0;
        foreach (var item in Array(e, path))
            list.Add(ReadTransition(item, $"{path}[{i++}]"));
        return list.ToArray();
    }

    private AnimatorTransition ReadTransition(JsonElement e, string path)
    {
        ExpectObject(e, path, "from", "to", "conditions", "exitTime", "duration");
        if (!e.TryGetProperty("from", out var fromElement)) throw Fail(path, $"a transition needs \"from\" (a state or \"{AnyState}\")");
        // Null stands for any state. A value that is not a string goes on to StateNamed, whose
        // Text call reports the wrong kind.
        AnimatorState? from = fromElement.ValueKind == JsonValueKind.String && fromElement.GetString() == AnyState
            ? null
            : StateNamed(fromElement, $"{path}.from");
        if (!e.TryGetProperty("to", out var toElement)) throw Fail(path, "a transition needs \"to\"");
        var to = StateNamed(toElement, $"{path}.to");

        var conditions = new List<AnimatorCondition>();
        if (e.TryGetProperty("conditions", out var conditionsElement))
        {
            string at = $"{path}.conditions";
            if (conditionsElement.ValueKind != JsonValueKind.Object)
                throw Fail(at, "expected an object of parameter names and the values they need, like { \"Open\": true }");
            foreach (var c in conditionsElement.EnumerateObject())
            {
                string cat = Child(at, c.Name);
                if (!_parameters.ContainsKey(c.Name)) throw Fail(cat, $"no parameter named \"{c.Name}\" in $.parameters");
                // ExpectObject is not used on this object because its keys are parameter names, so
                // repeats have to be caught here.
                if (conditions.Any(x => x.Parameter == c.Name)) throw Fail(cat, $"parameter \"{c.Name}\" is given twice");
                conditions.Add(new AnimatorCondition(c.Name, Bool(c.Value, cat)));
            }
        }

        float? exitTime = e.TryGetProperty("exitTime", out var exitElement) ? NonNegative(exitElement, $"{path}.exitTime") : null;
        float duration = e.TryGetProperty("duration", out var durationElement) ? NonNegative(durationElement, $"{path}.duration") : 0f;
        // An exit time of 0 counts as given, since only null means absent. An empty "conditions"
        // object counts as no condition and needs an exit time beside it.
        if (conditions.Count == 0 && exitTime == null)
            throw Fail(path, "a transition needs \"conditions\", an \"exitTime\", or both");
        return new AnimatorTransition(from, to, conditions, exitTime, duration);
    }

    // ---- values ----

    private void ExpectObject(JsonElement e, string path, params string[] keys)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, found {Kind(e)}");
        // TryGetProperty silently returns the last of several equal keys, so repeats are caught
        // here before callers look anything up. Keys are compared case-sensitively: "Name" is
        // reported as unknown where "name" is expected.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string at = Child(path, p.Name);
            if (!keys.Contains(p.Name)) throw Fail(at, $"unknown key \"{p.Name}\"; expected one of: {string.Join(", ", keys)}");
            if (!seen.Add(p.Name)) throw Fail(at, $"\"{p.Name}\" is given twice");
        }
    }

    /// <summary>
    /// Checks the kind first because EnumerateArray throws InvalidOperationException on anything
    /// but an array, an error that would carry neither file nor path.
    /// </summary>
    private JsonElement.ArrayEnumerator Array(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Fail(path, $"expected a list, found {Kind(e)}");

    /// <summary>
    /// An empty string passes; callers that need a real name test for that themselves.
    /// </summary>
    private string Text(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"expected a text, found {Kind(e)}");

    private bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false, found {Kind(e)}"),
    };

    private float Float(JsonElement e, string path)
    {
        // TryGetSingle throws on elements that are not numbers, so the kind is tested first. A
        // number too large for a float, such as 1e40, can come back as infinity, which IsFinite
        // turns away.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Fail(path, $"expected a number, found {Kind(e)}");
        return f;
    }

    private float NonNegative(JsonElement e, string path)
    {
        float f = Float(e, path);
        return f >= 0 ? f : throw Fail(path, $"expected 0 or more, found {Number(f)}");
    }

    /// <summary>
    /// Describes what was found for error messages, quoting texts and giving numbers exactly as
    /// written in the file.
    /// </summary>
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Rounds to three decimals with a point in every culture: 1.23456 prints as 1.235. Two times
    /// closer than that can print alike in the key order error.
    /// </summary>
    private static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    // Names that are not plain identifiers are quoted so the path stays readable.
    private static string Child(string path, string key) =>
        key.Length > 0 && key.All(static ch => char.IsAsciiLetterOrDigit(ch) || ch == '_') ? $"{path}.{key}" : $"{path}['{key}']";

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "throw Fail(...)" inside
    /// conditional, ?? and switch expressions.
    /// </summary>
    private FormatException Fail(string path, string message) => new($"{fileName}: {path}: {message}");
}
