using System.Globalization;
using System.Text.Json;
using Tesmar.Engine.Logging;
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// What a script fixture must do, read from <c>NAME.expected.json</c> beside it:
/// <code>
/// {
///   "calls": [ "setContext", { "op": "LuanchApp", "form": "static, on UI thread, with activity", "args": [ "ScriptedActivity" ], "t": 0.05 } ],
///   "log": [ "Received call back : Google", "Scene editor (1) is active" ],
///   "notLog": [ "Found an error" ],
///   "exit": 0,
///   "reason": "timed out",
///   "content": "script-steps",
///   "project": "content:sample/project.json",
///   "settings": { "DWLD22": 1 },
///   "files": [ { "path": "data:bundles/22.bundle", "equals": "content:streaming/store/22.bundle" }, { "path": "data:x", "exists": false } ]
/// }
/// </code>
/// "calls" is the whole record, in order (a text names only the operation; an object may also fix its form,
/// its arguments and its time); without "calls" the record is not checked. Each "log" text must be part of a
/// line written after the line that held the text before it. No line may hold a "notLog" text. "exit" is the
/// exit code the app would end with (0 when omitted) and "reason" a part of the one-line reason it gives.
/// "content" runs the script on a fixture content folder (tests/fixtures/NAME, with its scenes/build.json and
/// this project's components) instead of the shipped content. "project" is a project file (as the desktop host keeps
/// one: "content:REL" under the run's content folder, else relative to the expectation's folder) that the scripted
/// host hands over on "CallMain", as <c>--song</c>, <c>--lyrics</c> and <c>--photos</c> give one. "settings" are stored whole numbers the run must
/// leave; "files" are files it must leave (or not), by path under "data:" (the run's data folder) or "content:"
/// (its content folder), each existing, missing or byte-equal to another.
/// </summary>
internal sealed record ScriptExpectation(IReadOnlyList<ExpectedCall>? Calls, IReadOnlyList<string> Log, IReadOnlyList<string> NotLog, int Exit)
{
    public const string Suffix = ".expected.json";

    private static readonly string[] Keys = ["calls", "log", "notLog", "exit", "reason", "content", "project", "settings", "files"];
    private static readonly string[] FileKeys = ["path", "exists", "equals"];

    /// <summary>A part of the reason the run gives for a non-zero exit code, or null.</summary>
    public string? Reason { get; init; }

    /// <summary>The fixture content folder's name under tests/fixtures, or null for the shipped content.</summary>
    public string? Content { get; init; }

    /// <summary>The project file the host hands over on "CallMain", as written ("content:REL" or a full path), or null for none.</summary>
    public string? Project { get; init; }

    /// <summary>Stored whole numbers the run must leave, by key.</summary>
    public IReadOnlyDictionary<string, int> Settings { get; init; } = new Dictionary<string, int>();

    /// <summary>Files the run must leave: each exists (or, with Exists false, does not) and equals another when Equals is given.</summary>
    public IReadOnlyList<ExpectedFile> Files { get; init; } = [];

    private static readonly string[] CallKeys = ["op", "form", "args", "t"];

    public static ScriptExpectation Load(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = document.RootElement;
        CheckKeys(root, path, Keys);
        List<ExpectedCall>? calls = null;
        if (root.TryGetProperty("calls", out var c))
            calls = c.EnumerateArray().Select(e => Call(e, path)).ToList();
        return new ScriptExpectation(
            calls,
            Texts(root, "log"),
            Texts(root, "notLog"),
            root.TryGetProperty("exit", out var exit) ? exit.GetInt32() : 0)
        {
            Reason = root.TryGetProperty("reason", out var reason) ? reason.GetString() : null,
            Content = root.TryGetProperty("content", out var content) ? content.GetString() : null,
            Project = root.TryGetProperty("project", out var project) ? ProjectPath(project.GetString()!, path) : null,
            Settings = root.TryGetProperty("settings", out var settings)
                ? settings.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32())
                : new Dictionary<string, int>(),
            Files = root.TryGetProperty("files", out var files) ? files.EnumerateArray().Select(f => FileOf(f, path)).ToList() : [],
        };
    }

    /// <summary>Starts the run the expectation is for: the script on its content, with its project.</summary>
    public ScriptRun Start(string name)
    {
        var script = HostScript.Load(Fixtures.Script(name));
        string contentRoot = Content == null ? Path.Combine(Fixtures.RepositoryRoot, "content") : Path.Combine(Fixtures.Root, Content);
        var project = Project == null ? null
            : DesktopProject.Load(Project.StartsWith(ContentPrefix, StringComparison.Ordinal) ? Path.Combine(contentRoot, Project[ContentPrefix.Length..]) : Project);
        return Content == null ? ScriptRun.Shipped(script, project) : ScriptRun.OnFixtureContent(Content, script, project);
    }

    private const string ContentPrefix = "content:";

    // A project beside the expectation is named from its folder; one in the run's content folder is found once the content is known.
    private static string ProjectPath(string written, string expectationPath) =>
        written.StartsWith(ContentPrefix, StringComparison.Ordinal)
            ? written
            : Path.GetFullPath(written, Path.GetDirectoryName(Path.GetFullPath(expectationPath))!);

    /// <summary>Fails with every difference at once, the stored settings and files included, and the end of the log.</summary>
    public void Check(ScriptRun run) => Check(run.Outcome, run.RecordPath, run.Lines, faults =>
    {
        foreach (var (key, value) in Settings)
        {
            int stored = run.World.Settings.GetInt(key);
            if (stored != value) faults.Add($"stored setting \"{key}\" is {stored}, expected {value}");
        }
        foreach (var file in Files) file.Check(run, faults);
    });

    /// <summary>Fails with every difference at once, and the end of the log.</summary>
    public void Check(ScriptOutcome outcome, string recordPath, IReadOnlyList<LogLine> lines) => Check(outcome, recordPath, lines, null);

    private void Check(ScriptOutcome outcome, string recordPath, IReadOnlyList<LogLine> lines, Action<List<string>>? more)
    {
        var faults = new List<string>();
        more?.Invoke(faults);
        if (outcome.ExitCode != Exit) faults.Add($"exit code {outcome.ExitCode} ({outcome.Reason}), expected {Exit}");
        if (Reason != null && !outcome.Reason.Contains(Reason, StringComparison.Ordinal))
            faults.Add($"the reason \"{outcome.Reason}\" does not hold \"{Reason}\"");
        if (Calls != null) CheckCalls(recordPath, faults);
        CheckLog(lines, faults);
        if (faults.Count > 0)
            Assert.Fail(string.Join("\n", faults) + "\n--- the log ---\n" + string.Join("\n", lines));
    }

    private void CheckCalls(string recordPath, List<string> faults)
    {
        var recorded = RecordedCall.Read(recordPath);
        string Ops(IEnumerable<string> ops) => string.Join(", ", ops);
        if (recorded.Count != Calls!.Count || !recorded.Zip(Calls).All(p => p.Second.Matches(p.First)))
            faults.Add($"calls were [{Ops(recorded.Select(r => r.ToString()))}], expected [{Ops(Calls.Select(c => c.ToString()))}]");
    }

    private void CheckLog(IReadOnlyList<LogLine> lines, List<string> faults)
    {
        int from = 0;
        foreach (var text in Log)
        {
            int found = -1;
            for (int i = from; i < lines.Count && found < 0; i++)
                if (lines[i].Text.Contains(text, StringComparison.Ordinal)) found = i;
            if (found < 0) faults.Add($"no log line holds \"{text}\"{(from > 0 ? $" after line {from}: {lines[from - 1]}" : "")}");
            else from = found + 1;
        }
        foreach (var text in NotLog)
            foreach (var line in lines.Where(l => l.Text.Contains(text, StringComparison.Ordinal)))
                faults.Add($"the log holds \"{text}\": {line}");
    }

    private static ExpectedCall Call(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String) return new ExpectedCall(e.GetString()!, null, null, null);
        CheckKeys(e, path, CallKeys);
        return new ExpectedCall(
            e.GetProperty("op").GetString()!,
            e.TryGetProperty("form", out var form) ? form.GetString() : null,
            e.TryGetProperty("args", out var args) ? args.EnumerateArray().Select(a => a.GetString()!).ToList() : null,
            e.TryGetProperty("t", out var t) ? t.GetDouble() : null);
    }

    private static ExpectedFile FileOf(JsonElement e, string path)
    {
        CheckKeys(e, path, FileKeys);
        return new ExpectedFile(
            e.GetProperty("path").GetString()!,
            !e.TryGetProperty("exists", out var exists) || exists.GetBoolean(),
            e.TryGetProperty("equals", out var equals) ? equals.GetString() : null);
    }

    private static List<string> Texts(JsonElement root, string key) =>
        root.TryGetProperty(key, out var list) ? list.EnumerateArray().Select(e => e.GetString()!).ToList() : [];

    private static void CheckKeys(JsonElement e, string path, string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
            if (!allowed.Contains(p.Name)) throw new InvalidDataException($"{path}: unknown key \"{p.Name}\"; allowed: {string.Join(", ", allowed)}");
    }
}

/// <summary>One entry of "files": a path under "data:" or "content:".</summary>
internal sealed record ExpectedFile(string Path, bool Exists, string? EqualsPath)
{
    public void Check(ScriptRun run, List<string> faults)
    {
        string full = run.Resolve(Path);
        bool exists = System.IO.File.Exists(full);
        if (exists != Exists)
        {
            faults.Add(Exists ? $"no file {Path} ({full})" : $"the file {Path} ({full}) should not exist");
            return;
        }
        if (exists && EqualsPath != null && !System.IO.File.ReadAllBytes(full).AsSpan().SequenceEqual(System.IO.File.ReadAllBytes(run.Resolve(EqualsPath))))
            faults.Add($"the file {Path} differs from {EqualsPath}");
    }
}

/// <summary>One entry of "calls"; the parts left out are not compared.</summary>
internal sealed record ExpectedCall(string Op, string? Form, IReadOnlyList<string>? Args, double? Time)
{
    public bool Matches(RecordedCall call) =>
        call.Op == Op
        && (Form == null || call.Form == Form)
        && (Args == null || call.Args.SequenceEqual(Args))
        && (Time == null || Math.Abs(call.Time - Time.Value) < 0.0005);

    public override string ToString() =>
        Op + (Form != null ? $" ({Form})" : "") + (Args != null ? $" [{string.Join(", ", Args)}]" : "")
        + (Time is { } t ? " at " + t.ToString(CultureInfo.InvariantCulture) : "");
}

/// <summary>One entry of the record file the scripted host writes.</summary>
internal sealed record RecordedCall(double Time, string Op, string Form, IReadOnlyList<string> Args)
{
    public static List<RecordedCall> Read(string recordPath)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(recordPath));
        return document.RootElement.EnumerateArray().Select(e => new RecordedCall(
            e.GetProperty("t").GetDouble(),
            e.GetProperty("op").GetString()!,
            e.GetProperty("form").GetString()!,
            e.GetProperty("args").EnumerateArray().Select(a => a.GetString()!).ToList())).ToList();
    }

    public override string ToString() =>
        $"{Op} ({Form}) [{string.Join(", ", Args)}] at {Time.ToString(CultureInfo.InvariantCulture)}";
}
