/*
 * Writes a few stereo samples through WaveFile into memory and reads the bytes back at fixed
 * offsets. The lengths are checked after the writer is disposed, since that is when they are
 * filled in.
 */
namespace Murkhalls.Platform.Tests.Audio;

/// <summary>A rendered mix written as a WAV file: a header any editor reads, with the lengths filled in at the end, and the samples as they were.</summary>
public class WaveFileTests
{
    [Fact]
    public void The_header_carries_the_rate_the_format_and_the_lengths_and_the_samples_follow_it()
    {
        var stream = new MemoryStream();
        using (var wave = new WaveFile(stream, 48_000))
        {
            wave.Write([0.5f, -0.25f, 1f, 0f]);
            wave.Write([0.125f, -1f]);
            // Six values are three stereo frames, so the time is 3 / 48000 s; counting single
            // values would give twice that.
            Assert.Equal(3 / 48_000.0, wave.Seconds, 9);
        }
        // MemoryStream.ToArray still works on a closed stream, so it doesn't matter whether the
        // writer closed it.
        var bytes = stream.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF length leaves out its own 8-byte chunk header: 46 header bytes + 24 sample
        // bytes - 8 = 62.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(3, BitConverter.ToInt16(bytes, 20)); // float samples
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(48_000, BitConverter.ToInt32(bytes, 24));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 38, 4));
        Assert.Equal(24, BitConverter.ToInt32(bytes, 42));
        Assert.Equal(new[] { 0.5f, -0.25f, 1f, 0f, 0.125f, -1f }, Enumerable.Range(0, 6).Select(i => BitConverter.ToSingle(bytes, 46 + 4 * i)));
    }

    [Fact]
    public void A_stream_that_cannot_be_sought_is_refused_with_the_reason()
    {
        var e = Assert.Throws<ArgumentException>(() => new WaveFile(new NoSeek(), 48_000));
        Assert.Contains("sought", e.Message);
    }

    /// <summary>
    /// Behaves as a working MemoryStream except for this flag, so the refusal must come from asking
    /// CanSeek.
    /// </summary>
    private sealed class NoSeek : MemoryStream
    {
        public override bool CanSeek => false;
    }
}
