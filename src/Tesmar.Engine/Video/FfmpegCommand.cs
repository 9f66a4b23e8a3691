using System.Globalization;

namespace Tesmar.Engine.Video;

/// <summary>The argument list of the ffmpeg run behind an <see cref="Mp4Recorder"/>.</summary>
internal static class FfmpegCommand
{
    public static List<string> Arguments(RecorderSettings s, string audioPipe, string partPath)
    {
        var args = new List<string>
        {
            "-hide_banner", "-nostdin", "-nostats", "-loglevel", "error", "-y",
            // Without it a failed write of the file's end (a full disk) is logged but still exits with 0.
            "-xerror",
            // Probing the raw inputs is pointless (their layout is given) and would make ffmpeg wait for
            // the better part of a second of both streams before it starts.
            "-probesize", "32", "-analyzeduration", "0",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{s.Width}x{s.Height}", "-r", Text(s.FrameRate),
            "-i", "pipe:0",
            "-probesize", "32", "-analyzeduration", "0",
            "-f", "f32le", "-ar", Text(s.AudioSampleRate), "-ch_layout", s.AudioChannels == 1 ? "mono" : "stereo",
            "-i", FileUrl(audioPipe),
            "-map", "0:v:0", "-map", "1:a:0",
            // BT.709 is what players assume for HD sizes; converting with it and saying so keeps colours true.
            "-vf", "scale=out_color_matrix=bt709:out_range=tv",
            "-c:v", "libx264", "-preset", s.Preset,
        };
        if (s.VideoBitRate is int bitRate) args.AddRange(["-b:v", Text(bitRate)]);
        else args.AddRange(["-crf", Text(s.Crf)]);
        args.AddRange([
            "-g", Text(s.KeyFrameFrames), "-pix_fmt", "yuv420p",
            "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709", "-color_range", "tv",
            "-c:a", "aac", "-b:a", Text(s.AudioBitRate),
            // The recorder pads the sound to the picture's length; this trims sound that ran past it.
            "-shortest",
            "-movflags", "+faststart",
        ]);
        args.AddRange(s.ExtraOutputArguments);
        args.AddRange(["-f", "mp4", FileUrl(partPath)]);
        return args;
    }

    // A plain path with a colon in it could be taken for another protocol.
    private static string FileUrl(string path) => "file:" + path;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
