using Tesmar.Engine.Audio;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Audio;

/// <summary>Renders a bounded number of blocks as fast as it can on a thread of its own, the way a device thread pulls.</summary>
internal sealed class ThreadedOutput(int blocks) : IAudioOutput
{
    private Thread? _thread;

    public string Name => "threaded test output";

    public int FramesBuffered => 512;

    public ManualResetEventSlim Finished { get; } = new();

    public Exception? Failure { get; private set; }

    public int BlocksWithSound { get; private set; }

    public void Open(AudioMixer mixer)
    {
        _thread = new Thread(() =>
        {
            var block = new float[1024 * 2];
            try
            {
                for (int i = 0; i < blocks; i++)
                {
                    mixer.Render(block);
                    if (block.Any(s => s != 0)) BlocksWithSound++;
                }
            }
            catch (Exception e)
            {
                Failure = e;
            }
            Finished.Set();
        }) { IsBackground = true, Name = "test mixer thread" };
        _thread.Start();
    }

    public void OnFrame(FrameClock clock) { }

    public void Dispose() => _thread?.Join();
}
