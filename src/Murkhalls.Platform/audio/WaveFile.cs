namespace Murkhalls.Platform.Audio;

/// <summary>
/// Writes a stereo mix to a WAV file as 32-bit float samples, block by block as it is rendered,
/// so a long run needs no buffer of its own. Any sound editor or meter opens it as it is.
/// </summary>
public sealed class WaveFile : IDisposable
{
    private const int HeaderBytes = 46, Channels = 2, BytesPerSample = 4;
    private readonly Stream _stream;
    private readonly BinaryWriter _out;
    private readonly int _sampleRate;
    private long _samples;

    public WaveFile(Stream stream, int sampleRate)
    {
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("A WAV file is written to a stream that can be written and sought, to fill in its length at the end.", nameof(stream));
        _stream = stream;
        _sampleRate = sampleRate;
        _out = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        WriteHeader();
    }

    public double Seconds => _samples / (double)Channels / _sampleRate;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (float x in interleavedStereo) _out.Write(x);
        _samples += interleavedStereo.Length;
    }

    /// <summary>Fills in the lengths the header carries and leaves the stream at its end.</summary>
    public void Dispose()
    {
        _stream.Position = 0;
        WriteHeader();
        _stream.Position = _stream.Length;
        _out.Dispose();
    }

    private void WriteHeader()
    {
        long data = _samples * BytesPerSample;
        _out.Write("RIFF"u8);
        _out.Write((uint)(HeaderBytes - 8 + data));
        _out.Write("WAVE"u8);
        _out.Write("fmt "u8);
        _out.Write(18u);
        _out.Write((ushort)3); // IEEE float
        _out.Write((ushort)Channels);
        _out.Write((uint)_sampleRate);
        _out.Write((uint)(_sampleRate * Channels * BytesPerSample));
        _out.Write((ushort)(Channels * BytesPerSample));
        _out.Write((ushort)(8 * BytesPerSample));
        _out.Write((ushort)0); // no extension
        _out.Write("data"u8);
        _out.Write((uint)data);
        _out.Flush();
    }
}
