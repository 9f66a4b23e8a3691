using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Core;

/// <summary>
/// Makes the preview render texture of the editor scene on its first frame (main thread): sized by the
/// screen width measured on the first run (or the current one before any is stored), drawn into by
/// <see cref="cam"/> and shown by the preview and unlock panels. Registers itself as <see cref="instance"/>
/// when created; each editor scene has its own, and its texture is let go with it. Needs the scene's
/// <see cref="PlayerPrefsHelper"/>. It catches nothing.
/// </summary>
public sealed class Projector : Component
{
    public static Projector? instance;

    /// <summary>The preview camera.</summary>
    public Camera? cam;

    public RawImage? previewRaw;
    public RawImage? unlockPanelRaw;
    public RawImage? unlockTransactionRaw;
    public RawImage? unlockThemeRaw;
    public RawImage? previewPanelRaw;

    /// <summary>The preview render texture, made on the first frame.</summary>
    [NotSerialized] public RenderTexture? rednTexture;

    /// <summary>
    /// The texture size for a screen <paramref name="width"/> pixels wide: one of the fixed portrait sizes
    /// from 320 × 570 to 1440 × 2560, or the screen's own size outside their range (up to 240 and above 1620).
    /// </summary>
    public static (int Width, int Height) TextureSizeFor(int width, int screenWidth, int screenHeight) => width switch
    {
        <= 240 => (screenWidth, screenHeight),
        <= 400 => (320, 570),
        <= 600 => (480, 854),
        <= 960 => (720, 1280),
        <= 1260 => (1080, 1920),
        <= 1620 => (1440, 2560),
        _ => (screenWidth, screenHeight),
    };

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        var prefs = PlayerPrefsHelper.instance ?? throw new InvalidOperationException("Projector needs a PlayerPrefsHelper in the editor scene");
        var screen = World.Screen;
        // A damaged stored size counts as none, as it does for the screen set-up, which logs it.
        int width = prefs.StoredScreenSize()?.Width ?? screen.Width;
        var (textureWidth, textureHeight) = TextureSizeFor(width, screen.Width, screen.Height);

        // The engine's render textures draw 2D layers in order and need no depth buffer.
        rednTexture = new RenderTexture(nameof(rednTexture), textureWidth, textureHeight);
        Required(cam, nameof(cam)).TargetTexture = rednTexture;
        Required(previewRaw, nameof(previewRaw)).Texture = rednTexture;
        Required(unlockPanelRaw, nameof(unlockPanelRaw)).Texture = rednTexture;
        Required(unlockTransactionRaw, nameof(unlockTransactionRaw)).Texture = rednTexture;
        Required(unlockThemeRaw, nameof(unlockThemeRaw)).Texture = rednTexture;
    }

    protected override void OnDestroyed()
    {
        rednTexture?.Release();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"Projector on {Name} has no {field}");
}
