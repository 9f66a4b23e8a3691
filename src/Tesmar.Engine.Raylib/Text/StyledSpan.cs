namespace Tesmar.Engine.Raylib.Text;

/// <summary>A stretch of the plain text, from <see cref="Start"/> for <see cref="Length"/> UTF-16 units, in one style.</summary>
internal readonly record struct StyledSpan(int Start, int Length, TextStyle Style)
{
    public int End => Start + Length;
}
