/*
 * Checks where WindowPlacement.Fit puts the window for a 720 × 1280 canvas on work areas of
 * several shapes. Each row is compared exactly, then tested for lying inside its work area.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Window;

namespace Tesmar.Render.Tests.Window;

public class WindowPlacementTests
{
    private static readonly Vector2 Canvas = new(720, 1280);

    /// <summary>
    /// The expected sizes take 90 % of the limiting side: 1080 gives a height of 972 and a width of
    /// 546.75, rounded to 547. Scales just above a whole number drop to it, as 1296 / 1280 = 1.0125
    /// becomes 1.
    /// </summary>
    public static TheoryData<string, RectangleF, RectangleF> Placements => new()
    {
        // The virtual screen of ./tesmar: the old placement opened 729 × 1296 at y = 240 and ran 96 px below the bottom.
        { "a tall screen shows the canvas at its own size", new RectangleF(0, 0, 1280, 1440), new RectangleF(280, 80, 720, 1280) },
        { "a screen twice the canvas and more shows it at twice its size", new RectangleF(0, 0, 3840, 2880), new RectangleF(1200, 160, 1440, 2560) },
        { "a wide screen fits by its height", new RectangleF(0, 0, 1920, 1080), new RectangleF(686, 54, 547, 972) },
        { "a narrow screen fits by its width", new RectangleF(0, 0, 500, 1600), new RectangleF(25, 400, 450, 800) },
        { "a second monitor keeps its own corner", new RectangleF(1920, 200, 1920, 1080), new RectangleF(2606, 254, 547, 972) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_window_is_as_large_as_fits_and_centred_inside_the_work_area(string rule, RectangleF workArea, RectangleF expected)
    {
        var placed = WindowPlacement.Fit(workArea, Canvas);

        Assert.True(placed == expected, $"{rule}: {placed}");
        // Checked apart from the equality, so a row whose expected rectangle itself leaves the
        // work area fails too.
        Assert.True(placed.X >= workArea.X && placed.Y >= workArea.Y && placed.XMax <= workArea.XMax && placed.YMax <= workArea.YMax, rule);
    }
}
