using System.Collections.Concurrent;
using Tesmar.Core;
using Tesmar.Engine.Host;

namespace Tesmar.Export;

public sealed partial class CaptureController
{
    /// <summary>
    /// Told by the host's audio service when the app gains or loses the sound. The flags change on the host's
    /// thread; the reaction (a recording abandoned on a loss) waits for the main thread, in the controller's frame.
    /// </summary>
    public sealed class AudioFocusListener : IAudioFocusListener
    {
        private readonly CaptureController _controller;
        private readonly ConcurrentQueue<int> _changes = new();
        private volatile bool _hasFocus = true;

        internal AudioFocusListener(CaptureController controller) => _controller = controller;

        /// <summary>True while the app holds the audio focus.</summary>
        public bool m_HasAudioFocus => _hasFocus;

        public bool HasAudioFocus => _hasFocus;

        public void OnAudioFocusChange(AudioFocusChange change) => onAudioFocusChange((int)change);

        /// <summary>A focus change code: 0 or more held, negative lost (−1 for good, −2 for a while, −3 while another app sounds). Host thread.</summary>
        public void onAudioFocusChange(int focus)
        {
            _hasFocus = focus >= 0;
            _controller.audiofocus = focus >= 0;
            _changes.Enqueue(focus);
        }

        /// <summary>Main thread: a loss while recording abandons the export; every change is logged.</summary>
        internal void ReactOnMainThread()
        {
            while (_changes.TryDequeue(out int focus))
            {
                bool held = focus >= 0;
                if (!held && _controller.inProgress)
                {
                    if (ExportController.instance is { IsDestroyed: false } project) project.isInterupt = true;
                    _controller.AbortExport($"another app took the sound (audio focus {focus})");
                }
                _controller.World.Log.Info("sound instance " + (held ? "True" : "False"));
            }
        }
    }
}
