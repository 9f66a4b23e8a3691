/*
 * Runs ContactSheet.Run end to end and judges it by its exit code, its text output and the PNG
 * grids it leaves. The content is copied to a temporary folder and its catalogue extended before
 * the shooter opens it. Each grid is then decoded and cut into cells at the origins SheetGrid
 * gives. Cells are compared as raw four-byte pixels: the number of distinct colours tells a
 * picture from a flat cell, and byte equality tells whether two cells show the same thing.
 */
using System.Text.Json.Nodes;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Render.Tests.Window;
using Tesmar.TemplateShots;

namespace Tesmar.Render.Tests.TemplateShots;

/// <summary>
/// The contact sheet run on a few items of a copy of the shipped content, whose catalogue gains a template with
/// nothing to draw it from: the grids are written with pictures in their cells, the broken template gets a cell
/// that says why, and the run still ends with the counts line but fails.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ContactSheetTests(WindowFixture gl) : IDisposable
{
    /// <summary>
    /// Holds both the content copy and the sheets. xUnit makes a new instance for each test, so
    /// runs do not share a folder.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tesmar-contact-sheet-test-");

    [Fact]
    public void A_subset_gives_four_grids_of_finished_pictures_a_failed_cell_and_the_counts_line() => gl.Run(() =>
    {
        string content = CopyOfContentWithABrokenTemplate();
        string outDir = Path.Combine(_folder.FullName, "sheet");
        var output = new StringWriter();
        var errors = new StringWriter();
        // The using ends with the lambda, so the shooter is disposed inside the delegate given to
        // gl.Run and not later in Dispose.
        using var shooter = new PreviewShooter(gl.Window, content);

        // An item is picked by kind and id or by the bare id, as 98 is here. Three moments give
        // three cells for each item.
        int exit = ContactSheet.Run(content, outDir, new HashSet<string> { "template:18", "98", "theme:51", "transition:7" }, [4.5, 5, 6], shooter, output, errors);

        Assert.Equal(1, exit);
        // TrimEnd drops the closing line break, otherwise the last element of the split would be
        // empty.
        Assert.Equal("templates: 2, themes: 1, transitions: 1", output.ToString().TrimEnd().Split('\n')[^1]);
        Assert.Contains("template 98 Missing Bundle: no bundle source bundles/98/", errors.ToString());

        var templates = Grid(outDir, "templates.png");
        // Two templates at three moments make six cells: indexes 0 to 2 belong to template 18, and
        // index 3 is the first of template 98.
        var origins = SheetGrid.CellOrigins(templates.Height, 6, 3, ContactSheet.GroupsPerRow);
        var pictures = origins.Take(3).Select(o => Cell(templates, o)).ToList();
        Assert.All(pictures, p => Assert.True(Colours(p) > 1000, "a cell of template 18 is nearly flat: no preview in it"));
        Assert.False(Same(pictures[0], pictures[2]), "template 18 looks the same at 4.5 s and 6 s");
        Assert.True(Colours(Cell(templates, origins[3])) < 300, "template 98 has a picture though it has nothing to draw it from");
        // Asks for over half the cell and not all of it, because the reason is written over the
        // fill.
        Assert.True(Count(Cell(templates, origins[3]), SheetGrid.FailedFill) > SheetGrid.CellWidth * SheetGrid.CellHeight / 2, "template 98's cell is not marked as failed");

        // One theme and one transition were picked, so three cells cover each of these grids.
        foreach (string file in new[] { "themes.png", "transitions.png" })
        {
            var grid = Grid(outDir, file);
            Assert.All(SheetGrid.CellOrigins(grid.Height, 3, 3, ContactSheet.GroupsPerRow), o => Assert.True(Colours(Cell(grid, o)) > 1000, $"a cell of {file} is nearly flat"));
        }

        // Two templates, ten scripts each: the lines differ, so every cell of a drawn template differs from the others.
        var scripts = Grid(outDir, "scripts.png");
        // The first ten of the twenty cells are template 18's. Template 98 has nothing to draw, so
        // its cells are left out of the comparison.
        var scriptCells = SheetGrid.CellOrigins(scripts.Height, 20, ContactSheet.Scripts.Count, 1).Take(10).Select(o => Cell(scripts, o)).ToList();
        // Starting b after a compares each pair once, 45 pairs for ten cells, and no cell with
        // itself.
        for (int a = 0; a < scriptCells.Count; a++)
            for (int b = a + 1; b < scriptCells.Count; b++)
                Assert.False(Same(scriptCells[a], scriptCells[b]), $"the {ContactSheet.Scripts[a].Script} and {ContactSheet.Scripts[b].Script} cells are the same");
    });

    // The whole content, so the editor runs as shipped, plus a catalogue entry with neither a source folder nor a bundle.
    private string CopyOfContentWithABrokenTemplate()
    {
        string shipped = ContentAssets.FindContentRoot();
        string copy = Path.Combine(_folder.FullName, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            // File.Copy does not make missing folders, and CreateDirectory does nothing when the
            // folder is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string catalogueFile = Path.Combine(copy, "streaming", "ParticleJsonOnLoad.json");
        var catalogue = JsonNode.Parse(File.ReadAllText(catalogueFile))!;
        // The counts line expects a single match for the bare id 98, so no shipped item may use
        // that id.
        catalogue["LyricsTemplates"]!.AsArray().Add(new JsonObject
        {
            ["UniqueIDNo"] = 98, ["ThemeName"] = "Missing Bundle", ["BundlePath"] = "bundles/98.bundle", ["ImgPath"] = "thumbnails/98.png",
            ["prefbName"] = "Template98", ["isLocked"] = false, ["downloadWebUrl"] = "",
        });
        File.WriteAllText(catalogueFile, catalogue.ToJsonString());
        return copy;
    }

    private static Texture2D Grid(string outDir, string file)
    {
        string path = Path.Combine(outDir, file);
        Assert.True(File.Exists(path), $"no {file}");
        return ImageDecoder.DecodeFile(path);
    }

    private static byte[] Cell(Texture2D sheet, (int X, int Y) origin)
    {
        var cell = new byte[SheetGrid.CellWidth * SheetGrid.CellHeight * 4];
        // Copies row by row, because rows lie sheet.Width pixels apart in the sheet but CellWidth
        // apart in the cell. For an origin of (10, 20), row 1 starts at byte ((20 + 1) *
        // sheet.Width + 10) * 4.
        for (int row = 0; row < SheetGrid.CellHeight; row++)
            Array.Copy(sheet.Pixels, ((origin.Y + row) * sheet.Width + origin.X) * 4, cell, row * SheetGrid.CellWidth * 4, SheetGrid.CellWidth * 4);
        return cell;
    }

    private static bool Same(byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b);

    private static int Colours(byte[] p)
    {
        var seen = new HashSet<int>();
        // Packs the three colour bytes into one int, so 255, 128, 0 becomes 0xFF8000. Alpha is
        // left out, so pixels that differ in alpha alone count as one colour.
        for (int i = 0; i < p.Length; i += 4) seen.Add(p[i] << 16 | p[i + 1] << 8 | p[i + 2]);
        return seen.Count;
    }

    private static int Count(byte[] p, Color colour)
    {
        // Colour channels are fractions, so 0.2 becomes 51 here. The match below is exact: a pixel
        // one level off is not counted.
        byte r = (byte)MathF.Round(colour.R * 255), g = (byte)MathF.Round(colour.G * 255), b = (byte)MathF.Round(colour.B * 255);
        int n = 0;
        for (int i = 0; i < p.Length; i += 4)
            if (p[i] == r && p[i + 1] == g && p[i + 2] == b) n++;
        return n;
    }

    public void Dispose() => _folder.Delete(recursive: true);
}
