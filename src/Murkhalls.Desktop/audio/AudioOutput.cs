using Raylib_cs;

namespace Murkhalls.Desktop.Audio;

/// <summary>
/// Feeds the engine's mixer to one audio stream of the sound device. Each frame, on the main
/// thread, every half of the stream's double buffer the device has finished playing is mixed
/// afresh and handed back. Without a sound device the game runs silent after one log line,
/// the mixer keeps time by the frame clock, and no further audio call is made.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 48_000;
    /// <summary>Frames per half buffer: 50 ms, so a game running at 20 frames per second still refills in time.</summary>
    public const int FramesPerBuffer = 2400;

    private readonly AudioMixer _mixer;
    private readonly DebugLog _log;
    private readonly float[] _buffer = new float[FramesPerBuffer * AudioMixer.OutputChannels];
    private AudioStream _stream;
    private long _framesFed;

    private AudioOutput(AudioMixer mixer, DebugLog log)
    {
        _mixer = mixer;
        _log = log;
    }

    public bool IsOpen { get; private set; }

    public static AudioOutput Open(AudioMixer mixer, DebugLog log)
    {
        var output = new AudioOutput(mixer, log);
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
        output._stream = Raylib.LoadAudioStream(SampleRate, 32, AudioMixer.OutputChannels);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            Raylib.CloseAudioDevice();
            log.Warning("The audio device would not take a stream: the game runs silent.");
            return output;
        }
        mixer.SampleRate = SampleRate;
        mixer.ClockedByOutput = true;
        Raylib.PlayAudioStream(output._stream);
        output.IsOpen = true;
        log.Info($"Audio output: {SampleRate} Hz stereo, {FramesPerBuffer * 1000 / SampleRate} ms buffers.");
        return output;
    }

    /// <summary>Once per frame, after the engine stepped: refills what the device has played.</summary>
    public unsafe void Pump()
    {
        if (!IsOpen) return;
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(_stream); half++)
        {
            _mixer.Render(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
            _framesFed += FramesPerBuffer;
        }
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _log.Info($"Audio output closed after {_framesFed} frames ({_framesFed / (double)SampleRate:0.00} s) of sound.");
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer.ClockedByOutput = false;
    }
}
