using Tesmar.Engine.Objects;

namespace Tesmar.Export;

/// <summary>
/// Stops the recording once the export's song has finished: once <see cref="isEverythingLoaded"/> is set, the first
/// frame the song is not playing stops it, once per export scene. Registers itself as <see cref="instance"/> when
/// created. Main thread.
/// </summary>
public sealed partial class OnVideoStopHandler : Component
{
    public static OnVideoStopHandler? instance;

    /// <summary>The stop has not been triggered yet.</summary>
    public bool isRecordingON = true;

    /// <summary>Set by the set-up right after recording starts.</summary>
    public bool isEverythingLoaded;
}
