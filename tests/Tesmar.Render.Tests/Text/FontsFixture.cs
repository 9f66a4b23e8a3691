/*
 * Loads the shipped fonts and builds one rasterizer over them, which xUnit shares among the test
 * classes that carry the collection's name and disposes after the last of their tests.
 */
using Tesmar.Engine.Data;
using Tesmar.Engine.Raylib.Text;

namespace Tesmar.Render.Tests.Text;

/// <summary>The shipped fonts, loaded once for the text tests.</summary>
public sealed class FontsFixture : IDisposable
{
    public FontsFixture()
    {
        Fonts = FontLibrary.FromContent(new ContentAssets());
        Rasterizer = new TextRasterizer(Fonts);
    }

    public FontLibrary Fonts { get; }

    public TextRasterizer Rasterizer { get; }

    public void Dispose() => Fonts.Dispose();
}

[CollectionDefinition(Name)]
public sealed class FontsCollection : ICollectionFixture<FontsFixture>
{
    public const string Name = "shipped fonts";
}
