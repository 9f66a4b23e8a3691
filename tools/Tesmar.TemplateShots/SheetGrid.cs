using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.UI;

namespace Tesmar.TemplateShots;

/// <summary>One cell of a grid: the preview picture, or null with <paramref name="Problem"/> when it could not be drawn, and the two lines under it.</summary>
internal sealed record SheetCell(Texture2D? Picture, string Title, string Caption, string? Problem = null);

/// <summary>
/// Lays pictures out as one contact-sheet grid: a title and a few lines of notes at the top, then rows of cells,
/// each shrunk to <see cref="CellWidth"/> wide (9:16) with its title (id and name) and caption under it. Cells come
/// in groups (an item's moments, a template's scripts) that stay together on a row with a wider gap between groups.
/// </summary>
internal sealed class SheetGrid(TextRasterizer text)
{
    public const int CellWidth = 240, CellHeight = 427;
    private const int Gap = 8, GroupGap = 28, Margin = 24, LabelHeight = 46, TitleSize = 30, NoteSize = 17;
    private static readonly Color Background = new(0.09f, 0.09f, 0.11f, 1);
    private static readonly Color Ink = new(0.93f, 0.93f, 0.95f, 1);
    private static readonly Color Muted = new(0.62f, 0.64f, 0.7f, 1);
    internal static readonly Color FailedFill = new(0.35f, 0.06f, 0.08f, 1);

    /// <param name="groupSize">cells per group, all groups of this size</param>
    /// <param name="groupsPerRow">how many groups share a row</param>
    public Texture2D Compose(string title, IReadOnlyList<string> notes, IReadOnlyList<SheetCell> cells, int groupSize, int groupsPerRow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(groupSize, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(groupsPerRow, 1);
        int groups = (cells.Count + groupSize - 1) / groupSize;
        int rows = Math.Max(1, (groups + groupsPerRow - 1) / groupsPerRow);
        int columnsOfGroups = Math.Min(groupsPerRow, Math.Max(1, groups));
        int groupWidth = groupSize * CellWidth + (groupSize - 1) * Gap;
        int width = Margin * 2 + columnsOfGroups * groupWidth + (columnsOfGroups - 1) * GroupGap;
        // Notes wrap when the grid is narrow (a few cells); their height decides where the cells start.
        var noteHeights = notes.Select(n => (int)MathF.Ceiling(text.Measure(NoteRequest(n, width - 2 * Margin)).Height) + 6).ToList();
        int header = TitleSize + 14 + noteHeights.Sum() + 16;
        int rowHeight = CellHeight + LabelHeight + Gap;
        int height = Margin * 2 + header + rows * rowHeight;

        var sheet = new Texture2D(title, width, height);
        Fill(sheet, 0, 0, width, height, Background);
        int y = Margin;
        Write(sheet, title, Margin, y, width - 2 * Margin, TitleSize + 10, TitleSize, Ink, bold: true);
        y += TitleSize + 14;
        for (int n = 0; n < notes.Count; n++)
        {
            if (text.Rasterize(NoteRequest(notes[n], width - 2 * Margin)) is { } drawn) Blend(sheet, drawn, Margin, y);
            y += noteHeights[n];
        }
        y += 16;

        var origins = CellOrigins(height, cells.Count, groupSize, groupsPerRow);
        for (int i = 0; i < cells.Count; i++) DrawCell(sheet, cells[i], origins[i].X, origins[i].Y);
        return sheet;
    }

    /// <summary>The top left corner of each picture on a sheet <paramref name="sheetHeight"/> tall, as <see cref="Compose"/> lays them out (rows counted up from the bottom margin, under the header).</summary>
    public static IReadOnlyList<(int X, int Y)> CellOrigins(int sheetHeight, int cells, int groupSize, int groupsPerRow)
    {
        int groups = (cells + groupSize - 1) / groupSize;
        int rows = Math.Max(1, (groups + groupsPerRow - 1) / groupsPerRow);
        int groupWidth = groupSize * CellWidth + (groupSize - 1) * Gap;
        int rowHeight = CellHeight + LabelHeight + Gap;
        int firstRow = sheetHeight - Margin - rows * rowHeight;
        var origins = new List<(int, int)>(cells);
        for (int i = 0; i < cells; i++)
        {
            int group = i / groupSize, inGroup = i % groupSize;
            origins.Add((Margin + group % groupsPerRow * (groupWidth + GroupGap) + inGroup * (CellWidth + Gap), firstRow + group / groupsPerRow * rowHeight));
        }
        return origins;
    }

    private void DrawCell(Texture2D sheet, SheetCell cell, int x, int y)
    {
        if (cell.Picture is { } picture)
            Blit(sheet, Downscale.To(picture, CellWidth, CellHeight), x, y);
        else
        {
            Fill(sheet, x, y, CellWidth, CellHeight, FailedFill);
            Write(sheet, "failed: " + (cell.Problem ?? "no picture"), x + 10, y + 10, CellWidth - 20, CellHeight - 20, 16, Ink, wrap: true);
        }
        Write(sheet, cell.Title, x, y + CellHeight + 4, CellWidth, 22, 17, Ink, bold: true);
        Write(sheet, cell.Caption, x, y + CellHeight + 25, CellWidth, 20, 15, Muted);
    }

    // Text the engine shapes and draws as the app does, so a name in any of the shipped scripts reads right.
    private void Write(Texture2D sheet, string line, int x, int y, int width, int height, float size, Color colour, bool bold = false, bool wrap = false)
    {
        if (string.IsNullOrEmpty(line)) return;
        var request = new TextRequest
        {
            Text = line,
            FontName = bold ? "NotoSans-Bold" : "NotoSans-Regular",
            FontSize = size,
            Color = colour,
            Alignment = TextAlignment.UpperLeft,
            Wrap = wrap,
            Width = width,
            Height = height,
        };
        if (text.Rasterize(request) is { } drawn) Blend(sheet, drawn, x, y);
    }

    private static TextRequest NoteRequest(string note, int width) => new()
    {
        Text = note,
        FontName = "NotoSans-Regular",
        FontSize = NoteSize,
        Color = Muted,
        Wrap = true,
        Width = width,
        Height = 400,
    };

    private static void Fill(Texture2D sheet, int x, int y, int width, int height, Color colour)
    {
        byte r = Byte(colour.R), g = Byte(colour.G), b = Byte(colour.B);
        var p = sheet.Pixels;
        for (int row = y; row < y + height; row++)
            for (int col = x; col < x + width; col++)
            {
                int i = (row * sheet.Width + col) * 4;
                p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = 255;
            }
    }

    private static void Blit(Texture2D sheet, Texture2D picture, int x, int y)
    {
        for (int row = 0; row < picture.Height; row++)
            Array.Copy(picture.Pixels, row * picture.Width * 4, sheet.Pixels, ((y + row) * sheet.Width + x) * 4, picture.Width * 4);
    }

    // Straight alpha over the opaque sheet, clipped to it.
    private static void Blend(Texture2D sheet, Texture2D layer, int x, int y)
    {
        var dst = sheet.Pixels;
        var src = layer.Pixels;
        for (int row = 0; row < layer.Height && y + row < sheet.Height; row++)
            for (int col = 0; col < layer.Width && x + col < sheet.Width; col++)
            {
                int s = (row * layer.Width + col) * 4, d = ((y + row) * sheet.Width + x + col) * 4;
                int a = src[s + 3];
                if (a == 0) continue;
                for (int c = 0; c < 3; c++) dst[d + c] = (byte)((src[s + c] * a + dst[d + c] * (255 - a) + 127) / 255);
            }
    }

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255), 0, 255);
}
