using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Raylib.Shaders;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// What a drawer needs while the renderer walks the scene: the object being drawn, where its local
/// space lands on the target, the opacity of the canvas groups above it and the clip of the scroll
/// views above it. One instance is reused for every object; read it only inside a draw call, on the
/// main thread.
/// </summary>
public sealed class DrawContext
{
    // raylib's batch holds 8192 quads; a long mesh goes in parts well below that.
    private const int TrianglesPerPart = 2048;

    private readonly GpuResources _gpu;
    private readonly ShaderLibrary _shaders;
    private readonly ComponentDrawers _drawers;
    private readonly RenderState _state;
    private readonly GraphicMesh _mesh = new();
    private SceneObject? _object;
    private EngineWorld? _world;

    internal DrawContext(GpuResources gpu, ShaderLibrary shaders, ComponentDrawers drawers, RenderState state, EngineLog log)
    {
        _gpu = gpu;
        _shaders = shaders;
        _drawers = drawers;
        _state = state;
        Log = log;
    }

    public EngineWorld World => _world ?? throw new InvalidOperationException("nothing is being drawn");

    /// <summary>The object whose components are being drawn.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("nothing is being drawn");

    /// <summary>The camera drawing, or null while overlay canvases are drawn on the screen.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The canvas being drawn, or null for world objects.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The target's size in pixels.</summary>
    public Vector2 TargetSize { get; private set; }

    /// <summary>From the object's local space (y up) to target pixels (origin top left, y down).</summary>
    public Matrix3x2 ObjectToTarget { get; private set; }

    /// <summary>From world space to target pixels: the camera's view, or for an overlay canvas, from its root's space.</summary>
    public Matrix3x2 WorldToTarget { get; private set; }

    /// <summary>The product of the canvas groups' alphas over the object; it multiplies the alpha of everything drawn.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>The text renderer, or null when none is set (text widgets then draw nothing).</summary>
    public ITextRenderer? TextRenderer { get; internal set; }

    public EngineLog Log { get; }

    public ShaderLibrary Shaders => _shaders;

    internal PixelRect? Clip { get; private set; }

    internal void BeginTarget(EngineWorld world, Camera? camera, Vector2 targetSize, Matrix3x2 worldToTarget)
    {
        _world = world;
        Camera = camera;
        TargetSize = targetSize;
        WorldToTarget = worldToTarget;
        Canvas = null;
        Clip = null;
        Alpha = 1f;
    }

    internal void SetCanvas(Canvas? canvas) => Canvas = canvas;

    internal void SetView(Matrix3x2 worldToTarget) => WorldToTarget = worldToTarget;

    internal void SetObject(SceneObject o, Matrix3x2 objectToTarget, float alpha, PixelRect? clip)
    {
        _object = o;
        ObjectToTarget = objectToTarget;
        Alpha = alpha;
        Clip = clip;
    }

    /// <summary>An empty mesh to fill; the same instance each time, so it is only good until the next call.</summary>
    public GraphicMesh Mesh()
    {
        _mesh.Clear();
        return _mesh;
    }

    /// <summary>The size in target pixels of a length along the object's local x and y axes (its rectangle's size, say).</summary>
    public Vector2 PixelSize(Vector2 localSize) => new(
        Vector2.TransformNormal(new Vector2(localSize.X, 0), ObjectToTarget).Length(),
        Vector2.TransformNormal(new Vector2(0, localSize.Y), ObjectToTarget).Length());

    /// <summary>Lets the mesh modifiers on the graphic's object change the mesh, then draws it in the object's local space.</summary>
    public void DrawGraphic(Graphic graphic, GraphicMesh mesh)
    {
        foreach (var c in graphic.SceneObject.Components)
        {
            if (!c.IsLive || _drawers.ModifierFor(c.GetType()) is not { } modifier) continue;
            modifier.Modify(c, graphic, mesh, this);
        }
        Draw(mesh);
    }

    /// <summary>Draws a mesh given in the object's local space.</summary>
    public void Draw(GraphicMesh mesh) => Draw(mesh, ObjectToTarget);

    /// <summary>Draws a mesh whose positions <paramref name="toTarget"/> takes to target pixels (use <see cref="WorldToTarget"/> for world-space particles).</summary>
    public void Draw(GraphicMesh mesh, Matrix3x2 toTarget)
    {
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        if (indices.Count < 3 || Alpha <= 0) return;
        uint texture = mesh.Texture is { } t
            ? _gpu.TextureId(t, nearest: TexelMapping.IsOneToOne(vertices, toTarget, t.Width, t.Height))
            : Rlgl.GetTextureIdDefault();
        var program = _shaders.Resolve(mesh.Material);
        if (mesh.Texture == null && program.Untextured is { } untextured) program = untextured;
        var blend = mesh.Blend ?? program.Blend;
        // Faded out (a lyric line waiting for its time): every pixel would keep the colour and alpha it has.
        bool fades = program.FadesWithVertexAlpha && (blend is ShaderBlend.Alpha or ShaderBlend.Additive);
        if (fades && IsTransparent(vertices)) return;
        // Likewise a texture that is clear everywhere under a shader whose alpha is the texture's times the rest.
        if (mesh.Texture is { } drawn && program.OpaqueWith != null && blend is ShaderBlend.Alpha or ShaderBlend.Additive && GpuResources.IsClear(drawn))
            return;
        bool opaque = IsOpaque(mesh, program, vertices);
        if (opaque && blend == ShaderBlend.Alpha && mesh.Texture == null && Clip == null && CoversTarget(mesh, toTarget))
        {
            // A full-target colour (a background) is a clear, which writes the same pixels far faster.
            _state.Use(program, mesh.Material, blend, Clip);
            Rlgl.DrawRenderBatchActive();
            var c = vertices[0].Color;
            Rl.ClearBackground(new RlColor(ColorBytes.ToByte(c.R), ColorBytes.ToByte(c.G), ColorBytes.ToByte(c.B), (byte)255));
            return;
        }
        _state.Use(program, mesh.Material, blend, Clip, opaque);

        int triangles = indices.Count / 3;
        for (int first = 0; first < triangles; first += TrianglesPerPart)
        {
            int count = Math.Min(TrianglesPerPart, triangles - first);
            Rlgl.CheckRenderBatchLimit(count * 4);
            Rlgl.SetTexture(texture);
            // Quads, raylib's own mode for textured shapes: a mode change would drop the texture just set.
            // Each triangle is a quad whose last corner repeats.
            Rlgl.Begin((int)DrawMode.Quads);
            for (int n = first; n < first + count; n++)
            {
                // Likewise a triangle faded out at all three corners (the clear end of a gradient).
                if (fades && IsTransparent(vertices[indices[n * 3]]) && IsTransparent(vertices[indices[n * 3 + 1]]) && IsTransparent(vertices[indices[n * 3 + 2]]))
                    continue;
                Emit(vertices[indices[n * 3]], toTarget);
                Emit(vertices[indices[n * 3 + 1]], toTarget);
                var last = vertices[indices[n * 3 + 2]];
                Emit(last, toTarget);
                Emit(last, toTarget);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    // Alpha 1 everywhere: an opaque texture (or none) and opaque vertex and colour properties under a shader that multiplies them.
    private bool IsOpaque(GraphicMesh mesh, ShaderProgram program, List<MeshVertex> vertices)
    {
        if (program.OpaqueWith is not { } factors) return false;
        if (mesh.Texture is { } t && !GpuResources.IsOpaque(t)) return false;
        foreach (var name in factors)
            if (ColorBytes.ToByte(program.ColorOf(mesh.Material, name).A) != 255) return false;
        foreach (var v in vertices)
            if (ColorBytes.ToByte(v.Color.A * Alpha) != 255) return false;
        return true;
    }

    // One colour over an upright rectangle that holds the whole target, under colour properties that are white.
    private bool CoversTarget(GraphicMesh mesh, Matrix3x2 toTarget)
    {
        var program = _shaders.Resolve(mesh.Material);
        if (program.OpaqueWith is not { } factors) return false;
        foreach (var name in factors)
            if (program.ColorOf(mesh.Material, name) is not { R: 1f, G: 1f, B: 1f }) return false;
        var vertices = mesh.Vertices;
        var colour = vertices[0].Color;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices)
        {
            if (v.Color with { A = 1f } != colour with { A = 1f }) return false;
            var p = Vector2.Transform(v.Position, toTarget);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (x0 > 0 || y0 > 0 || x1 < TargetSize.X || y1 < TargetSize.Y) return false;
        // Upright and filled: two triangles over the box's four corners that meet along a diagonal, so the
        // corners each holds alone are opposite ones.
        var indices = mesh.Indices;
        if (vertices.Count != 4 || indices.Count != 6) return false;
        foreach (var v in vertices)
        {
            var p = Vector2.Transform(v.Position, toTarget);
            if (!(Near(p.X, x0) || Near(p.X, x1)) || !(Near(p.Y, y0) || Near(p.Y, y1))) return false;
        }
        int alone0 = -1, alone1 = -1;
        for (int k = 0; k < 3; k++)
        {
            if (!indices.Skip(3).Contains(indices[k])) alone0 = indices[k];
            if (!indices.Take(3).Contains(indices[3 + k])) alone1 = indices[3 + k];
        }
        if (alone0 < 0 || alone1 < 0) return false;
        var d = Vector2.Transform(vertices[alone0].Position, toTarget) - Vector2.Transform(vertices[alone1].Position, toTarget);
        return Near(MathF.Abs(d.X), x1 - x0) && Near(MathF.Abs(d.Y), y1 - y0);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-3f;

    private bool IsTransparent(List<MeshVertex> vertices)
    {
        foreach (var v in vertices)
            if (!IsTransparent(v)) return false;
        return true;
    }

    private bool IsTransparent(MeshVertex v) => ColorBytes.ToByte(v.Color.A * Alpha) == 0;

    private void Emit(MeshVertex v, Matrix3x2 toTarget)
    {
        var p = Vector2.Transform(v.Position, toTarget);
        var c = v.Color;
        Rlgl.Color4ub(ColorBytes.ToByte(c.R), ColorBytes.ToByte(c.G), ColorBytes.ToByte(c.B), ColorBytes.ToByte(c.A * Alpha));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
