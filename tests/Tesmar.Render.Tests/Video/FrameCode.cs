namespace Tesmar.Render.Tests.Video;

/// <summary>
/// A frame's number drawn as eight full-width bands, the top one the highest bit, white for 1 and black
/// for 0: coarse enough to survive the encoder, so the number can be read back from the decoded video.
/// </summary>
internal static class FrameCode
{
    public const int Bits = 8;

    public static bool BitOfBand(int number, int band) => ((number >> (Bits - 1 - band)) & 1) != 0;

    /// <summary>Paints <paramref name="number"/> into an RGBA frame, top row first.</summary>
    public static void Paint(int number, Span<byte> rgba, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            byte v = BitOfBand(number, y * Bits / height) ? (byte)255 : (byte)0;
            var row = rgba.Slice(y * width * 4, width * 4);
            for (int x = 0; x < row.Length; x += 4)
            {
                row[x] = row[x + 1] = row[x + 2] = v;
                row[x + 3] = 255;
            }
        }
    }

    /// <summary>The numbers of every frame of the video, in file order.</summary>
    public static List<int> Read(string path, int width, int height) =>
        MediaProbe.DecodeFrames(path, width, height).Select(frame =>
        {
            int number = 0;
            for (int band = 0; band < Bits; band++)
            {
                var (r, g, b) = MediaProbe.Pixel(frame, width, width / 2, (2 * band + 1) * height / (2 * Bits));
                number = (number << 1) | ((r + g + b) / 3 > 127 ? 1 : 0);
            }
            return number;
        }).ToList();
}
