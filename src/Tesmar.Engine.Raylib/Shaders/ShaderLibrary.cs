using System.Globalization;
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
        if (Link(vertex, fragment) is not { } shader)
        {
            log.Error($"shader \"{entry.Name}\" left out: {entry.VertexFile} and {entry.FragmentFile} do not compile and link (see raylib's warnings above)");
            return null;
        }
        bool fades = FadesWithVertexAlpha(fragment);
        var opaqueWith = OpaqueWith(fragment);
        var untextured = WithWhiteTexture(fragment) is { } plain && Link(vertex, plain) is { } plainShader
            ? new ShaderProgram(entry, plainShader, fadesWithVertexAlpha: fades, opaqueWith: opaqueWith)
            : null;
        return new ShaderProgram(entry, shader, untextured, fades, opaqueWith);
    }

    private static RlShader? Link(string vertex, string fragment)
    {
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its own default program when compiling or linking fails.
        return shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() ? null : shader;
    }

    /// <summary>
    /// The fragment shader as it runs over raylib's 1 × 1 white default texture, every sample of which is
    /// 1: the same picture without a texture read per pixel, the most costly step of a software
    /// rasteriser. Only for shaders whose one sampler is <c>texture0</c>; null for any other.
    /// </summary>
    internal static string? WithWhiteTexture(string fragment)
    {
        if (CountOf(fragment, "sampler") != 1 || !fragment.Contains("sampler2D texture0", StringComparison.Ordinal)) return null;
        int versionEnd = fragment.StartsWith("#version", StringComparison.Ordinal) ? fragment.IndexOf('\n') + 1 : 0;
        return fragment.Insert(versionEnd, "#define texture(sampler, uv) vec4(1.0)\n");
    }

    /// <summary>
    /// Whether the shader's output is a plain product with the vertex colour among its factors, say
    /// <c>texture(texture0, fragTexCoord) * fragColor * _Color</c>; its alpha is then 0 wherever the
    /// vertex alpha is, and other factors are texture samples, uniforms and numbers.
    /// </summary>
    internal static bool FadesWithVertexAlpha(string fragment) => OutputFactors(fragment) is { } f && f.Contains("fragColor");

    /// <summary>
    /// The colour uniforms whose alpha, with the texture's and the vertex colour's, makes the output's alpha,
    /// when the output is the plain product of the vertex colour, the texture sample and colour uniforms;
    /// null otherwise. An output made so is opaque where all of them are.
    /// </summary>
    internal static IReadOnlyList<string>? OpaqueWith(string fragment)
    {
        if (OutputFactors(fragment) is not { } factors || !factors.Contains("fragColor")) return null;
        var colors = factors.Where(static f => f != "fragColor" && f != "texture(texture0, fragTexCoord)").ToList();
        return colors.All(f => ColorUniforms(fragment).Contains(f)) ? colors : null;
    }

    private static List<string> Statements(string fragment)
    {
        // Each statement without comments and the braces before it, its white space made single spaces.
        var code = string.Join('\n', fragment.Split('\n').Select(static line => line.IndexOf("//", StringComparison.Ordinal) is >= 0 and var at ? line[..at] : line));
        return code.Split(';')
            .Select(static st => st[(st.LastIndexOfAny(['{', '}']) + 1)..])
            .Select(static st => string.Join(' ', st.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries)))
            .ToList();
    }

    private static HashSet<string> ColorUniforms(string fragment) => Statements(fragment)
        .Where(static st => st.StartsWith("uniform vec4 ", StringComparison.Ordinal))
        .Select(static st => st.Split(' ')[^1]).ToHashSet(StringComparer.Ordinal);

    // The factors of the one write of the output, when it is a product of the vertex colour, the texture
    // sample, uniforms and numbers; null otherwise.
    private static List<string>? OutputFactors(string fragment)
    {
        var statements = Statements(fragment);
        var writes = statements.Where(static st => st.Contains("finalColor", StringComparison.Ordinal) && !st.StartsWith("out ", StringComparison.Ordinal)).ToList();
        if (writes.Count != 1 || !writes[0].StartsWith("finalColor = ", StringComparison.Ordinal)) return null;
        var uniforms = statements.Where(static st => st.StartsWith("uniform ", StringComparison.Ordinal)).Select(static st => st.Split(' ')[^1]).ToHashSet(StringComparer.Ordinal);
        var factors = writes[0]["finalColor = ".Length..].Split('*').Select(static f => f.Trim()).ToList();
        bool product = factors.All(f =>
            f == "fragColor" || f == "texture(texture0, fragTexCoord)" || uniforms.Contains(f)
            || float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n));
        return product ? factors : null;
    }

    private static int CountOf(string text, string word)
    {
        int count = 0;
        for (int at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + word.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>Frees every compiled shader; the window does it when it closes.</summary>
    public void Dispose()
    {
        foreach (var p in _byName.Values.Distinct()) p.Unload();
        _byName.Clear();
    }
}
