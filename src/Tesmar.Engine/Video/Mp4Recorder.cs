using System.Buffers;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Video;

/// <summary>
/// Encodes RGBA frames and interleaved float PCM into an MP4 (H.264 + AAC, moov first) with an ffmpeg process:
/// frames go to its standard input, samples to a named pipe, each through a bounded queue and a writer thread.
/// The file grows as a hidden partial file beside the target and is moved into place by
/// <see cref="FinishAsync"/>; after any failure or <see cref="Abort"/> no partial file is left.
/// </summary>
/// <remarks>
/// Frames and samples may be added from any thread, each kind in order. A call waits only while ffmpeg is a
/// whole queue behind, so an export runs as fast as the encoder. Every frame lasts 1/FrameRate s and the
/// sound is laid against that clock: sound more than <see cref="RecorderSettings.AudioLagFrames"/> behind the
/// picture is padded with silence, and at the finish the sound is made exactly as long as the picture.
/// Failures are <see cref="RecorderException"/>s, thrown by the next add once they are known and by the finish.
/// </remarks>
public sealed class Mp4Recorder : IDisposable
{
    private const int VideoQueueFrames = 4;
    private const int AudioQueueChunks = 64;
    private const int AudioChunkBytes = 64 * 1024;
    private const int ErrorTailLines = 20;
    // How long a recording whose pipe broke waits for ffmpeg to exit and say why; a loaded machine can take seconds.
    private static readonly TimeSpan ExitGrace = TimeSpan.FromSeconds(15);

    private readonly EngineLog? _log;
    private readonly Process _ffmpeg;
    private readonly Task _exited;
    private readonly UnixFifo _audioPipe;
    private readonly string _workFolder;
    private readonly PipeWriterThread _video;
    private readonly PipeWriterThread _audio;
    private readonly ConcurrentQueue<byte[]> _spareFrames = new();
    private readonly ErrorTail _errors = new(ErrorTailLines);
    private readonly object _videoGate = new();
    private readonly object _audioGate = new();
    private readonly object _stateGate = new();
    private readonly int _frameBytes;
    private State _state;
    private Failure? _failure;
    private Task<string>? _finish;
    private long _videoFrames;
    private long _audioFrames;

    /// <summary>Starts ffmpeg for a new recording. Throws <see cref="RecorderException"/> when ffmpeg is missing or cannot start.</summary>
    /// <param name="log">where the command line and clean-up problems are written; none when null</param>
    public Mp4Recorder(RecorderSettings settings, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        Settings = settings;
        _log = log;
        _frameBytes = checked(settings.Width * settings.Height * 4);
        string ffmpeg = FfmpegLocator.Find(settings.FfmpegPath, Environment.GetEnvironmentVariable("PATH"))
            ?? throw new RecorderException(FfmpegLocator.NotFoundMessage);
        OutputPath = Path.GetFullPath(settings.OutputPath);
        PartialPath = Path.Combine(Path.GetDirectoryName(OutputPath)!, "." + Path.GetFileName(OutputPath) + ".part");

        _workFolder = Directory.CreateTempSubdirectory("tesmar-recorder-").FullName;
        try
        {
            _audioPipe = UnixFifo.Create(Path.Combine(_workFolder, "audio.f32"));
            FfmpegArguments = FfmpegCommand.Arguments(settings, _audioPipe.Path, PartialPath);
            _ffmpeg = StartFfmpeg(ffmpeg, FfmpegArguments);
        }
        catch
        {
            DeleteWorkFolder();
            throw;
        }
        _log?.Info($"recorder: {ffmpeg} {string.Join(' ', FfmpegArguments)}");
        _exited = _ffmpeg.WaitForExitAsync();
        _exited.ContinueWith(_ => OnFfmpegExited(), TaskScheduler.Default);
        _video = new PipeWriterThread("recorder video pipe", VideoQueueFrames, () => _ffmpeg.StandardInput.BaseStream, ReturnFrame);
        _audio = new PipeWriterThread("recorder audio pipe", AudioQueueChunks, _audioPipe.OpenForWriting, static c => ArrayPool<byte>.Shared.Return(c.Buffer));
    }

    private enum State { Recording, Finishing, Finished, Failed, Aborted }

    public RecorderSettings Settings { get; }

    /// <summary>The full path the finished file is moved to.</summary>
    public string OutputPath { get; }

    /// <summary>The arguments ffmpeg runs with, for logs and bug reports.</summary>
    public IReadOnlyList<string> FfmpegArguments { get; }

    /// <summary>Frames added so far.</summary>
    public long VideoFrameCount => Interlocked.Read(ref _videoFrames);

    /// <summary>Samples per channel added so far, silence padding included.</summary>
    public long AudioSampleFrameCount => Interlocked.Read(ref _audioFrames);

    /// <summary>Where ffmpeg writes until the finish moves the file into place.</summary>
    internal string PartialPath { get; }

    internal int FfmpegProcessId => _ffmpeg.Id;

    /// <summary>Adds the next frame: <c>Width × Height × 4</c> bytes of RGBA, top row first unless <paramref name="flipVertically"/>.</summary>
    public void AddVideoFrame(ReadOnlySpan<byte> rgba, bool flipVertically = false)
    {
        if (rgba.Length != _frameBytes)
            throw new ArgumentException($"a {Settings.Width} × {Settings.Height} RGBA frame is {_frameBytes} bytes, not {rgba.Length}", nameof(rgba));
        lock (_videoGate)
        {
            ThrowUnlessRecording();
            var frame = RentFrame();
            if (flipVertically) CopyFlipped(rgba, frame);
            else rgba.CopyTo(frame);
            QueueFrame(frame);
        }
    }

    /// <summary>Reads the next frame straight into a queued buffer, sparing a copy.</summary>
    internal void AddVideoFrame(IRecorderFrameSource source)
    {
        if (source.Width != Settings.Width || source.Height != Settings.Height)
            throw new ArgumentException($"the frame source is {source.Width} × {source.Height}, the recording {Settings.Width} × {Settings.Height}", nameof(source));
        lock (_videoGate)
        {
            ThrowUnlessRecording();
            var frame = RentFrame();
            try
            {
                source.ReadFrame(frame.AsSpan(0, _frameBytes));
            }
            catch
            {
                ReturnFrame(new PipeChunk(frame, _frameBytes));
                throw;
            }
            if (source.RowsBottomUp) FlipInPlace(frame);
            QueueFrame(frame);
        }
    }

    /// <summary>Adds the next samples, interleaved by channel; a whole number of samples per channel.</summary>
    public void AddAudioSamples(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length % Settings.AudioChannels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not split into {Settings.AudioChannels} channels", nameof(interleaved));
        lock (_audioGate)
        {
            ThrowUnlessRecording();
            var bytes = MemoryMarshal.AsBytes(interleaved);
            for (int at = 0; at < bytes.Length; at += AudioChunkBytes)
            {
                var part = bytes.Slice(at, Math.Min(AudioChunkBytes, bytes.Length - at));
                var chunk = ArrayPool<byte>.Shared.Rent(part.Length);
                part.CopyTo(chunk);
                QueueAudio(new PipeChunk(chunk, part.Length));
            }
            Interlocked.Add(ref _audioFrames, interleaved.Length / Settings.AudioChannels);
        }
    }

    /// <summary>
    /// Ends the recording: pads the sound to the picture's length, closes both pipes, waits for ffmpeg on a
    /// worker thread and moves the file to <see cref="OutputPath"/>, which the task returns. Faults with a
    /// <see cref="RecorderException"/> (ffmpeg's last messages included) and leaves no partial file when
    /// anything failed. Called once; later calls return the same task.
    /// </summary>
    public Task<string> FinishAsync()
    {
        lock (_stateGate)
        {
            if (_finish != null) return _finish;
            if (_state == State.Aborted) return Task.FromException<string>(new InvalidOperationException("the recording was aborted"));
            _state = State.Finishing;
            _finish = Task.Run(FinishInBackgroundAsync);
            return _finish;
        }
    }

    /// <summary>Stops at once: kills ffmpeg and deletes the partial file. A finished recording is left alone.</summary>
    public void Abort()
    {
        lock (_stateGate)
        {
            if (_state is State.Finished or State.Aborted) return;
            _state = State.Aborted;
        }
        StopFfmpeg();
        Cleanup();
    }

    /// <summary>Aborts a recording that was never finished; a finish under way goes on by itself.</summary>
    public void Dispose()
    {
        State state;
        lock (_stateGate) state = _state;
        if (state == State.Recording) Abort();
        if (state != State.Finishing) _ffmpeg.Dispose();
    }

    private async Task<string> FinishInBackgroundAsync()
    {
        try
        {
            if (CurrentFailure() is { } failure) throw failure.ToException();
            if (VideoFrameCount == 0) throw new RecorderException("nothing was recorded: no video frame was added");
            // Both gates, picture first as everywhere, so no frame slips in after the sound's length is fixed.
            lock (_videoGate)
            {
                lock (_audioGate)
                {
                    AppendSilence(AudioSampleFramesAt(VideoFrameCount));
                    _audio.Complete();
                }
                _video.Complete();
            }
            await Task.WhenAll(_video.Ended, _audio.Ended).ConfigureAwait(false);
            await _exited.ConfigureAwait(false);
            lock (_stateGate)
            {
                if (_state == State.Aborted) throw new RecorderException("the recording was aborted");
                if (Outcome() is { } ended)
                {
                    _failure = ended;
                    throw ended.ToException();
                }
                MoveIntoPlace();
                _state = State.Finished;
            }
            _log?.Info($"recorder: wrote {OutputPath} ({VideoFrameCount} frames)");
            return OutputPath;
        }
        catch
        {
            lock (_stateGate)
                if (_state == State.Finishing) _state = State.Failed;
            StopFfmpeg();
            throw;
        }
        finally
        {
            Cleanup();
        }
    }

    /// <summary>Whether an ended ffmpeg wrote the whole file; null when it did.</summary>
    private Failure? Outcome()
    {
        int code = _ffmpeg.ExitCode;
        if (code != 0) return new Failure($"ffmpeg failed with exit code {code}", code, _errors.Snapshot());
        if (_video.Failure is { } broken)
            return new Failure($"ffmpeg stopped reading the picture before its end: {broken.Message}", code, _errors.Snapshot());
        // A broken sound pipe here is -shortest at work: ffmpeg closes the sound once the picture has ended.
        return null;
    }

    private void MoveIntoPlace()
    {
        try
        {
            File.Move(PartialPath, OutputPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecorderException($"the finished video could not be moved to {OutputPath}: {e.Message}");
        }
    }

    private Process StartFfmpeg(string ffmpeg, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) _errors.Add(e.Data);
        };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            throw new RecorderException($"ffmpeg ({ffmpeg}) could not be started: {e.Message}");
        }
        process.BeginErrorReadLine();
        return process;
    }

    private void OnFfmpegExited()
    {
        _audioPipe.ReleaseWaitingWriter();
        lock (_stateGate)
        {
            if (_state != State.Recording) return;
            _failure ??= EndedEarly();
        }
        _video.Stop();
        _audio.Stop();
    }

    private Failure EndedEarly() =>
        new($"ffmpeg ended before the recording was finished (exit code {_ffmpeg.ExitCode})", _ffmpeg.ExitCode, _errors.Snapshot());

    /// <summary>The failure that ends this recording, if one is known; a broken pipe waits briefly for ffmpeg's last words.</summary>
    private Failure? CurrentFailure()
    {
        lock (_stateGate)
            if (_failure != null) return _failure;
        var broken = _video.Failure ?? _audio.Failure;
        if (broken == null) return null;
        _exited.Wait(ExitGrace);
        lock (_stateGate)
            return _failure ??= _ffmpeg.HasExited
                ? EndedEarly()
                : new Failure($"ffmpeg stopped reading its input: {broken.Message}", null, _errors.Snapshot());
    }

    private void ThrowUnlessRecording()
    {
        State state;
        lock (_stateGate) state = _state;
        if (state == State.Aborted) throw new InvalidOperationException("the recording was aborted");
        if (CurrentFailure() is { } failure) throw failure.ToException();
        if (state != State.Recording) throw new InvalidOperationException("the recording is already finishing");
    }

    /// <summary>What to throw when a writer refused a chunk: it failed, or the recording was aborted.</summary>
    private Exception Refused() =>
        CurrentFailure()?.ToException() ?? (Exception)new InvalidOperationException("the recording was aborted");

    private void QueueFrame(byte[] frame)
    {
        if (!_video.TryAdd(new PipeChunk(frame, _frameBytes))) throw Refused();
        long frames = Interlocked.Increment(ref _videoFrames);
        FillSoundGap(AudioSampleFramesAt(frames - Settings.AudioLagFrames));
    }

    /// <summary>Pads the sound with silence to <paramref name="sampleFrames"/> unless sound is being added right now.</summary>
    private void FillSoundGap(long sampleFrames)
    {
        if (sampleFrames <= Interlocked.Read(ref _audioFrames)) return;
        // Someone adding sound holds the gate (perhaps waiting for ffmpeg to take it): the sound is not behind.
        if (!Monitor.TryEnter(_audioGate)) return;
        try
        {
            AppendSilence(sampleFrames);
        }
        finally
        {
            Monitor.Exit(_audioGate);
        }
    }

    private void QueueAudio(PipeChunk chunk)
    {
        if (!_audio.TryAdd(chunk)) throw Refused();
    }

    /// <summary>Samples per channel that cover the first <paramref name="videoFrames"/> frames.</summary>
    private long AudioSampleFramesAt(long videoFrames) => videoFrames * Settings.AudioSampleRate / Settings.FrameRate;

    private void AppendSilence(long sampleFrames)
    {
        long missing = (sampleFrames - _audioFrames) * Settings.AudioChannels * sizeof(float);
        while (missing > 0)
        {
            int length = (int)Math.Min(AudioChunkBytes, missing);
            var chunk = ArrayPool<byte>.Shared.Rent(length);
            Array.Clear(chunk, 0, length);
            QueueAudio(new PipeChunk(chunk, length));
            missing -= length;
        }
        if (sampleFrames > _audioFrames) Interlocked.Exchange(ref _audioFrames, sampleFrames);
    }

    private byte[] RentFrame() => _spareFrames.TryDequeue(out var frame) ? frame : new byte[_frameBytes];

    private void ReturnFrame(PipeChunk chunk)
    {
        if (_spareFrames.Count < VideoQueueFrames + 2) _spareFrames.Enqueue(chunk.Buffer);
    }

    private void CopyFlipped(ReadOnlySpan<byte> source, Span<byte> target)
    {
        int row = Settings.Width * 4;
        for (int y = 0, last = Settings.Height - 1; y < Settings.Height; y++)
            source.Slice(y * row, row).CopyTo(target.Slice((last - y) * row, row));
    }

    private void FlipInPlace(byte[] frame)
    {
        int row = Settings.Width * 4;
        Span<byte> spare = row <= 16 * 1024 ? stackalloc byte[row] : new byte[row];
        for (int top = 0, bottom = Settings.Height - 1; top < bottom; top++, bottom--)
        {
            var a = frame.AsSpan(top * row, row);
            var b = frame.AsSpan(bottom * row, row);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
    }

    /// <summary>Ends ffmpeg and both writer threads; a write blocked on a full pipe ends with ffmpeg.</summary>
    private void StopFfmpeg()
    {
        _video.Stop();
        _audio.Stop();
        try
        {
            _ffmpeg.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        _exited.Wait(ExitGrace);
        _audioPipe.ReleaseWaitingWriter();
        Task.WaitAll([_video.Ended, _audio.Ended], ExitGrace);
    }

    /// <summary>Removes the partial file (unless it has been moved into place) and the pipe's folder; safe to repeat.</summary>
    private void Cleanup()
    {
        try
        {
            File.Delete(PartialPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"recorder: could not delete the partial video {PartialPath}: {e.Message}");
        }
        DeleteWorkFolder();
    }

    private void DeleteWorkFolder()
    {
        try
        {
            if (Directory.Exists(_workFolder)) Directory.Delete(_workFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"recorder: could not delete the working folder {_workFolder}: {e.Message}");
        }
    }

    private sealed record Failure(string Message, int? ExitCode, IReadOnlyList<string> Tail)
    {
        public RecorderException ToException() => new(Message, ExitCode, Tail);
    }
}
