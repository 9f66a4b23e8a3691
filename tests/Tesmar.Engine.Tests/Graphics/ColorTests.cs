/*
 * Checks that Color.TryParseHex takes a hash with six or eight hex digits, alpha last and 1 when
 * left out, and returns false for a missing hash, four digits or non-hex letters.
 */
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#00FF00", 0f, 1f, 0f, 1f)]
    public void Hex_colours_read_with_and_without_alpha(string hex, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("FF0000")]
    [InlineData("#FF00")]
    [InlineData("#GG0000")]
    public void Malformed_hex_is_refused(string hex) => Assert.False(Color.TryParseHex(hex, out _));
}
