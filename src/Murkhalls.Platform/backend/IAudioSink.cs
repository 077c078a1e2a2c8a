namespace Murkhalls.Platform.Backend;

/// <summary>
/// Where the mixed sound goes: the host's sound device. The engine pumps it once a frame, right
/// after the frame is presented: while the sink has room, the mixer renders a block into it. With a
/// sink, only the blocks it takes move playback on; without one, the frame clock does.
/// </summary>
public interface IAudioSink
{
    /// <summary>Output frames per second the device plays.</summary>
    int SampleRate { get; }

    /// <summary>Frames in one block the sink takes.</summary>
    int FramesPerBlock { get; }

    /// <summary>True while the device has room for another block.</summary>
    bool WantsBlock { get; }

    /// <summary>Takes one block of <see cref="FramesPerBlock"/> frames, interleaved stereo (left, right, …).</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
