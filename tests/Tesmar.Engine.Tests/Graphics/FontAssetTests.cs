/*
 * Checks that FontAsset accepts or refuses font bytes by their leading signature, and that
 * FromFile takes the name and source path from the file.
 */
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Tests.Graphics;

public class FontAssetTests
{
    /// <summary>
    /// The arrays are only six bytes long, so acceptance rests on the first four, not on a complete
    /// font.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 12 })]
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O', 0, 9 })]
    [InlineData(new byte[] { (byte)'t', (byte)'r', (byte)'u', (byte)'e', 0, 9 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 2 })]
    public void TrueType_OpenType_and_collection_files_are_accepted(byte[] start)
    {
        var font = new FontAsset("NotoSans", start);

        // The asset holds the caller's array itself, so later changes to that array would show in
        // the font.
        Assert.Same(start, font.Data);
    }

    /// <summary>
    /// Empty and three-byte input is too short for a signature and must still end in
    /// FormatException. PNG and WOFF have valid signatures of their own but are not accepted.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10 })]
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 1 })]
    public void Other_bytes_are_refused_naming_the_font(byte[] data)
    {
        var e = Assert.Throws<FormatException>(() => new FontAsset("CD_Kruti_Dev_010", data, "fonts/kruti.ttf"));

        // When a source path is given, the message uses it instead of the name.
        Assert.Contains("font \"fonts/kruti.ttf\"", e.Message);
    }

    [Fact]
    public void A_font_file_is_named_after_the_file()
    {
        // A new GUID keeps parallel runs from sharing a file, and the finally block deletes it
        // even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"tesmar-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 0]);
        try
        {
            var font = FontAsset.FromFile(path);

            Assert.Equal(Path.GetFileNameWithoutExtension(path), font.Name);
            Assert.Equal(path, font.SourcePath);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
