using Raylib_cs;

namespace Murkhalls.Desktop.Audio;

/// <summary>
/// The engine's audio sink: one audio stream of the sound device. Each frame the engine mixes
/// afresh every half of the stream's double buffer the device has finished playing. Without a
/// sound device the game runs silent after one log line: the host hands the engine no sink, the
/// mixer keeps time by the frame clock, and no further audio call is made.
/// </summary>
public sealed class AudioOutput : IAudioSink, IDisposable
{
    public const int Rate = 48_000;
    /// <summary>Frames per half buffer: 50 ms, so a game running at 20 frames per second still refills in time.</summary>
    public const int FramesPerBuffer = 2400;

    private readonly DebugLog _log;
    private AudioStream _stream;
    private long _framesFed;

    private AudioOutput(DebugLog log) => _log = log;

    public bool IsOpen { get; private set; }

    public int SampleRate => Rate;
    public int FramesPerBlock => FramesPerBuffer;
    public bool WantsBlock => IsOpen && Raylib.IsAudioStreamProcessed(_stream);

    public unsafe void Write(ReadOnlySpan<float> interleavedStereo)
    {
        fixed (float* p = interleavedStereo) Raylib.UpdateAudioStream(_stream, p, interleavedStereo.Length / AudioMixer.OutputChannels);
        _framesFed += interleavedStereo.Length / AudioMixer.OutputChannels;
    }

    public static AudioOutput Open(DebugLog log)
    {
        var output = new AudioOutput(log);
        AlsaMessages.Silence();
        // The library's own warning would say the same as the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened: the game runs silent.");
            return output;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        output._stream = Raylib.LoadAudioStream(Rate, 32, AudioMixer.OutputChannels);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            Raylib.CloseAudioDevice();
            log.Warning("The audio device would not take a stream: the game runs silent.");
            return output;
        }
        Raylib.PlayAudioStream(output._stream);
        output.IsOpen = true;
        log.Info($"Audio output: {Rate} Hz stereo, {FramesPerBuffer * 1000 / Rate} ms buffers.");
        return output;
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _log.Info($"Audio output closed after {_framesFed} frames ({_framesFed / (double)Rate:0.00} s) of sound.");
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
