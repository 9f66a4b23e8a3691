using System.Text;
using System.Text.Json;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Scenes;

/// <summary>
/// Scenes read from scene files in the content folder. A build list (by default
/// <c>scenes/build.json</c>: <c>{ "scenes": ["scenes/launch.json", ...] }</c>) gives the file of each
/// build index. <see cref="Prepare"/> reads and checks the file and loads its assets on the calling
/// thread, worker threads included; the prepared scene builds fresh dormant roots on the main thread.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    public const string DefaultBuildList = "scenes/build.json";

    private readonly ContentAssets _content;
    private readonly string _buildList;
    private readonly object _gate = new();
    private IReadOnlyList<string>? _scenePaths;

    /// <param name="content">the content folder; its asset cache is shared with the rest of the app</param>
    /// <param name="buildList">the build list's content path</param>
    public SceneFileSource(ContentAssets content, string buildList = DefaultBuildList)
    {
        AssetPaths.Check(buildList);
        _content = content;
        _buildList = buildList;
    }

    /// <summary>The component types its scenes, and the blueprints and bundles they name, may use: the content's.</summary>
    public ComponentTypes Types => _content.Types;

    /// <summary>The scene files by build index, read from the build list on first use. Any thread.</summary>
    public IReadOnlyList<string> ScenePaths
    {
        get
        {
            lock (_gate) return _scenePaths ??= ReadBuildList();
        }
    }

    /// <inheritdoc/>
    public PreparedScene Prepare(int buildIndex)
    {
        var paths = ScenePaths;
        if (buildIndex < 0 || buildIndex >= paths.Count)
            throw new SceneDataException(_content.DisplayName(_buildList), "$.scenes", $"no scene at build index {buildIndex} ({paths.Count} listed)");
        var path = paths[buildIndex];
        var fileName = _content.DisplayName(path);
        byte[] bytes;
        try
        {
            bytes = _content.ReadBytes(path);
        }
        catch (AssetNotFoundException e)
        {
            throw new SceneDataException(_content.DisplayName(_buildList), $"$.scenes[{buildIndex}]", e.Message, e);
        }
        var plan = SceneDocumentParser.ParseScene(Encoding.UTF8.GetString(bytes), fileName, _content, _content.Types);
        return new FileScene(plan, buildIndex);
    }

    private List<string> ReadBuildList()
    {
        var fileName = _content.DisplayName(_buildList);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(_content.ReadBytes(_buildList));
        }
        catch (JsonException e)
        {
            var (line, position) = JsonErrorText.Where(e);
            throw SceneDataException.Malformed(fileName, line, position, $"malformed JSON: {JsonErrorText.Reason(e)}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                throw new SceneDataException(fileName, "$", "expected { \"scenes\": [\"scenes/launch.json\", ...] }");
            var paths = new List<string>();
            foreach (var item in scenes.EnumerateArray())
            {
                var at = $"$.scenes[{paths.Count}]";
                if (item.ValueKind != JsonValueKind.String)
                    throw new SceneDataException(fileName, at, $"expected a scene file path, got {item.GetRawText()}");
                var path = item.GetString()!;
                if (!AssetPaths.IsPlain(path, out var reason))
                    throw new SceneDataException(fileName, at, $"scene path \"{path}\" is refused: {reason}");
                paths.Add(path);
            }
            return paths;
        }
    }

    private sealed class FileScene(DocumentPlan plan, int buildIndex) : PreparedScene(plan.Name, buildIndex)
    {
        public override IReadOnlyList<SceneObject> BuildRoots() => plan.Build();
    }
}
