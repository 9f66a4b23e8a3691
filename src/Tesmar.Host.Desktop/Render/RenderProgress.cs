using System.Globalization;

namespace Tesmar.Host.Desktop.Render;

/// <summary>Where a render tells how far it is: preparing (the editor and the export scene), recording (0 to 1), finishing (the encoder closing the file).</summary>
public interface IRenderProgress
{
    void Preparing();

    /// <param name="fraction">the part of the video's frames recorded, 0 to 1</param>
    void Recording(double fraction);

    void Finishing();

    /// <summary>The render is over, delivered or not; a bar on a terminal is closed.</summary>
    void Done();
}

/// <summary>Nothing, for --quiet.</summary>
public sealed class SilentProgress : IRenderProgress
{
    public void Preparing() { }
    public void Recording(double fraction) { }
    public void Finishing() { }
    public void Done() { }
}

/// <summary>
/// Progress as lines for a log or a pipe: "preparing", then "recording NN %" each time another 5 % is reached,
/// then "finishing"; each line once.
/// </summary>
public sealed class LineProgress(TextWriter writer) : IRenderProgress
{
    public const int Step = 5;

    private int _stage;
    private int _shown = -1;

    public void Preparing()
    {
        if (_stage > 0) return;
        _stage = 1;
        writer.WriteLine("preparing");
    }

    public void Recording(double fraction)
    {
        if (_stage > 2) return;
        Preparing();
        _stage = 2;
        int percent = (int)Math.Floor(Math.Clamp(fraction, 0, 1) * 100 + 1e-9);
        int step = percent / Step * Step;
        if (step <= _shown) return;
        _shown = step;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recording {step} %"));
    }

    public void Finishing()
    {
        if (_stage > 2) return;
        _stage = 3;
        writer.WriteLine("finishing");
    }

    public void Done() => writer.Flush();
}
