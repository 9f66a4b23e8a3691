using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Raylib.Shaders;

/// <summary>
/// The shaders materials name, compiled from the GLSL 330 files of the shader folder as its manifest
/// (<c>shaders.json</c>) lists them, when the window opens. A material whose shader is not here draws
/// with <see cref="Default"/>, and the missing name is logged once. Main thread only: it needs the
/// window's GL context.
/// </summary>
public sealed class ShaderLibrary : IDisposable
{
    public const string ManifestFileName = "shaders.json";

    private readonly Dictionary<string, ShaderProgram> _byName;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    private ShaderLibrary(Dictionary<string, ShaderProgram> byName, ShaderProgram defaultProgram, EngineLog log)
    {
        _byName = byName;
        Default = defaultProgram;
        _log = log;
    }

    /// <summary>The sprite shader: what widgets without a material, or with an unknown shader, draw with.</summary>
    public ShaderProgram Default { get; }

    /// <summary>The names of the shaders that compiled.</summary>
    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>The shader of this name, or null when there is none.</summary>
    public ShaderProgram? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The shader a material draws with: its own, or <see cref="Default"/> for no material or an unknown shader name (logged once per name).</summary>
    public ShaderProgram Resolve(Material? material)
    {
        if (material == null) return Default;
        if (_byName.TryGetValue(material.ShaderName, out var program)) return program;
        if (_reportedMissing.Add(material.ShaderName))
            _log.Warning($"shader \"{material.ShaderName}\" of material \"{material.Name}\" is unknown; it draws with \"{Default.Name}\"");
        return Default;
    }

    /// <summary>
    /// Compiles the shaders of the folder's manifest. A shader whose files are missing or do not compile
    /// is logged and left out; the default shader must compile.
    /// </summary>
    /// <exception cref="FileNotFoundException">the folder has no manifest</exception>
    /// <exception cref="FormatException">the manifest cannot be read</exception>
    /// <exception cref="InvalidOperationException">the default shader is missing or does not compile</exception>
    internal static ShaderLibrary Load(string folder, EngineLog log)
    {
        string manifestPath = Path.Combine(folder, ManifestFileName);
        if (!File.Exists(manifestPath))
            throw new FileNotFoundException($"shader manifest {manifestPath} does not exist", manifestPath);
        var (defaultName, entries) = ShaderManifest.Parse(File.ReadAllText(manifestPath), manifestPath);

        var byName = new Dictionary<string, ShaderProgram>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var program = Compile(folder, entry, log);
            if (program != null) byName[entry.Name] = program;
        }
        if (!byName.TryGetValue(defaultName, out var defaultProgram))
        {
            foreach (var p in byName.Values) p.Unload();
            throw new InvalidOperationException($"the default shader \"{defaultName}\" of {manifestPath} did not load");
        }
        return new ShaderLibrary(byName, defaultProgram, log);
    }

    private static ShaderProgram? Compile(string folder, ShaderEntry entry, EngineLog log)
    {
        string vertexPath = Path.Combine(folder, entry.VertexFile);
        string fragmentPath = Path.Combine(folder, entry.FragmentFile);
        string vertex, fragment;
        try
        {
            vertex = File.ReadAllText(vertexPath);
            fragment = File.ReadAllText(fragmentPath);
        }
        catch (IOException e)
        {
            log.Error($"shader \"{entry.Name}\" left out: {e.Message}");
            return null;
        }
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its own default program when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Error($"shader \"{entry.Name}\" left out: {entry.VertexFile} and {entry.FragmentFile} do not compile and link (see raylib's warnings above)");
            return null;
        }
        return new ShaderProgram(entry, shader);
    }

    /// <summary>Frees every compiled shader; the window does it when it closes.</summary>
    public void Dispose()
    {
        foreach (var p in _byName.Values.Distinct()) p.Unload();
        _byName.Clear();
    }
}
