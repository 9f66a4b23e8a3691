/*
 * Checks the size of the preview texture and which parts of the editor share it. The width table
 * is tested as a plain function through TextureSizeFor; the other tests open an EditorScreen on a
 * temporary folder and read the Projector that its start-up left behind. Both ends of each width
 * range in the table are tried, so a shifted bound fails.
 */
using Tesmar.Core;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public sealed class ProjectorTests : IDisposable
{
    /// <summary>
    /// No table row yields 777 x 1333, so that result proves the fallback to the screen's own size,
    /// as for widths 240 and 1621.
    /// </summary>
    private const int ScreenWidth = 777, ScreenHeight = 1333;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(240, ScreenWidth, ScreenHeight)]
    [InlineData(241, 320, 570)]
    [InlineData(400, 320, 570)]
    [InlineData(401, 480, 854)]
    [InlineData(600, 480, 854)]
    [InlineData(601, 720, 1280)]
    [InlineData(960, 720, 1280)]
    [InlineData(961, 1080, 1920)]
    [InlineData(1260, 1080, 1920)]
    [InlineData(1261, 1440, 2560)]
    [InlineData(1620, 1440, 2560)]
    [InlineData(1621, ScreenWidth, ScreenHeight)]
    public void Each_width_falls_into_one_row_of_the_texture_table(int width, int textureWidth, int textureHeight) =>
        Assert.Equal((textureWidth, textureHeight), Projector.TextureSizeFor(width, ScreenWidth, ScreenHeight));

    [Fact]
    public void The_preview_texture_is_the_cameras_target_and_the_image_of_four_raw_images()
    {
        using var run = new EditorScreen(_folder, 480, 800).Open();
        var projector = run.Projector;

        var texture = projector.rednTexture!;
        Assert.Same(projector, Projector.instance);
        Assert.Equal((480, 854), (texture.Width, texture.Height));
        Assert.Same(texture, projector.cam!.TargetTexture);
        Assert.All(new[] { projector.previewRaw, projector.unlockPanelRaw, projector.unlockTransactionRaw, projector.unlockThemeRaw }, r => Assert.Same(texture, r!.Texture));
        // The panel's own image is left without a texture by start-up, unlike the four above.
        Assert.Null(projector.previewPanelRaw!.Texture);
    }

    [Fact]
    public void Outside_the_tables_range_the_texture_takes_the_screens_size()
    {
        using var run = new EditorScreen(_folder, 1800, 3200).Open();

        Assert.Equal((1800, 3200), (run.Projector.rednTexture!.Width, run.Projector.rednTexture.Height));
    }
}
