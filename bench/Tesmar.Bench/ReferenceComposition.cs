/*
 * Builds the fixed scene that a benchmark draws, so that runs can be compared on the same load.
 * Build creates the camera and its render texture first, because both canvases are bound to that
 * camera, then adds the backdrop, the particles and the lyrics. The helpers make one canvas, one
 * line of text and the photo's pixels. The finished composition keeps only the camera, the
 * particles and the first line for its caller; the other objects are reached through the world
 * they were created in.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Bench;

/// <summary>
/// What a lyrics video frame holds at its busiest: a full-screen photo, a 500-particle additive
/// system, a gradient band and two lines of text, drawn by a camera into a 720 × 1280 render texture.
/// </summary>
internal sealed class ReferenceComposition
{
    public const int Width = 720;
    public const int Height = 1280;

    private ReferenceComposition(Camera camera, ParticleSystem particles, Text line)
    {
        Camera = camera;
        Particles = particles;
        Line = line;
    }

    public Camera Camera { get; }
    /// <summary>
    /// Cannot be null here as long as Build, which alone calls the private constructor, sets the
    /// camera's texture first.
    /// </summary>
    public RenderTexture Target => Camera.TargetTexture!;
    public ParticleSystem Particles { get; }
    public Text Line { get; }

    public static ReferenceComposition Build(EngineWorld world)
    {
        var cameraObject = world.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture("Preview", Width, Height);

        // The order -1 sorts this canvas below the lyrics canvas at 0, so the full-screen photo
        // stays behind the words.
        var back = Canvas(world, camera, "Backdrop", -1);
        var photo = world.CreateObject("Photo", back, isUi: true);
        photo.Rect!.StretchToParent();
        photo.AddComponent<RawImage>().Texture = Photo();

        var particles = world.CreateObject("Sparks").AddComponent<ParticleSystem>();
        // Lifetime and emission rate together set the load: 250 particles a second, each living 2
        // seconds, level off at about 500, which is also the cap. Changing one without the others
        // changes what is measured.
        particles.Main.StartLifetime = 2f;
        particles.Main.StartSpeed = 120f;
        particles.Main.StartSize = 24f;
        particles.Main.StartSizeMax = 48f;
        particles.Main.MaxParticles = 500;
        particles.Main.StartColor = new Color(1f, 0.8f, 0.4f, 1f);
        particles.Emission.RateOverTime = 250f;
        particles.Shape.ShapeType = ParticleShapeType.Circle;
        particles.Shape.Radius = 300f;
        particles.Renderer.Material = new Material("Spark", "Particles/Additive (Soft)");
        particles.Renderer.Material.SetColor(RendererModule.TintColorProperty, new Color(0.5f, 0.5f, 0.5f, 0.5f));

        var front = Canvas(world, camera, "Lyrics", 0);
        var band = world.CreateObject("Band", front, isUi: true);
        band.Rect!.AnchorMin = new Vector2(0, 0.4f);
        band.Rect.AnchorMax = new Vector2(1, 0.6f);
        // With zero offsets the band's edges sit exactly on its anchors: full width, and from 0.4
        // to 0.6 of the canvas height, which is a fifth of it.
        band.Rect.OffsetMin = band.Rect.OffsetMax = Vector2.Zero;
        band.AddComponent<Image>().Color = new Color(1, 1, 1, 0.6f);
        var gradient = band.AddComponent<UIGradient>();
        gradient.Color1 = new Color(0.9f, 0.2f, 0.5f);
        gradient.Color2 = new Color(0.2f, 0.4f, 1f);

        var line = AddLine(world, front, "Lights come up on the water", 60);
        AddLine(world, front, "and the night begins to move", -20);
        return new ReferenceComposition(camera, particles, line);
    }

    private static SceneObject Canvas(EngineWorld world, Camera camera, string name, int sortOrder)
    {
        var root = world.CreateObject(name, isUi: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortOrder = sortOrder;
        return root;
    }

    /// <summary>
    /// The y values passed in, 60 and -20, are 80 apart, the same as the box height, so the two
    /// lines meet without overlapping.
    /// </summary>
    private static Text AddLine(EngineWorld world, SceneObject canvas, string words, float y)
    {
        var o = world.CreateObject(words, canvas, isUi: true);
        o.Rect!.SizeDelta = new Vector2(660, 80);
        o.Rect.AnchoredPosition = new Vector2(0, y);
        var text = o.AddComponent<Text>();
        text.Text = words;
        text.FontSize = 44;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }

    // A photo-like picture: a sky gradient with soft hills, so the GPU samples a real texture.
    private static Texture2D Photo()
    {
        var t = new Texture2D("photo", Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float fy = y / (float)Height;
                // The two waves add at most 0.08 either way, so the horizon stays between 0.62 and
                // 0.78 of the height.
                float hill = 0.7f + 0.05f * MathF.Sin(x * 0.02f) + 0.03f * MathF.Sin(x * 0.057f + 1f);
                bool ground = fy > hill;
                // Four bytes per pixel, row by row: x = 1, y = 1 starts at (720 + 1) * 4 = 2884.
                int i = (y * Width + x) * 4;
                // The colour sums stay within 0 to 255, so the byte casts only drop fractions.
                // Halfway down, fy is 0.5, which is sky: red 105, green 110, blue 185.
                t.Pixels[i] = (byte)(ground ? 40 : 30 + 150 * fy);
                t.Pixels[i + 1] = (byte)(ground ? 70 + 20 * MathF.Sin(x * 0.1f) : 60 + 100 * fy);
                t.Pixels[i + 2] = (byte)(ground ? 50 : 140 + 90 * (1 - fy));
                t.Pixels[i + 3] = 255;
            }
        }
        return t;
    }
}
