namespace Murkhalls.Platform.Audio;

/// <summary>
/// Reads a clip between its samples without mirror tones: a Kaiser-windowed sinc over 32 samples,
/// cut a little under the clip's own Nyquist. Read by the plain straight line between two samples
/// instead, a clip made at 32 kHz and played at 48 kHz mirrors its top octave above 16 kHz, a
/// hiss with no source in the sound. Made for clips read slower than their rate (played at a
/// higher output rate, or pitched down); read faster, their top may still fold back.
/// </summary>
internal static class BandLimited
{
    /// <summary>Samples on each side of the point read.</summary>
    public const int Half = 16, Taps = 2 * Half;
    private const int Phases = 1024;
    /// <summary>The cut, as a share of the clip's Nyquist: a 32 kHz clip passes 14 kHz and stops from 17 kHz.</summary>
    private const double Cutoff = 0.95, Beta = 5.7;
    /// <summary>Row p holds the taps for reading p / Phases of the way past a sample, for samples −15 to +16 around it.</summary>
    private static readonly float[] Table = MakeTable();

    /// <summary>
    /// Channel <paramref name="channel"/> of a clip of <paramref name="channels"/> at <paramref name="i0"/> +
    /// <paramref name="frac"/> frames; past the ends a loop reads on from its other end and a one-shot reads silence.
    /// </summary>
    public static float Read(short[] steps, int channels, int channel, int frames, bool loops, int i0, float frac)
    {
        int row = (int)(frac * Phases + 0.5f) * Taps;
        int first = i0 - Half + 1;
        float sum = 0f;
        if (first >= 0 && first + Taps <= frames)
        {
            int at = first * channels + channel;
            for (int k = 0; k < Taps; k++, at += channels) sum += Table[row + k] * steps[at];
            return sum;
        }
        for (int k = 0; k < Taps; k++)
        {
            int j = first + k;
            if (j < 0 || j >= frames)
            {
                if (!loops) continue;
                j = ((j % frames) + frames) % frames;
            }
            sum += Table[row + k] * steps[j * channels + channel];
        }
        return sum;
    }

    private static float[] MakeTable()
    {
        var table = new float[(Phases + 1) * Taps];
        double i0Beta = BesselI0(Beta);
        for (int p = 0; p <= Phases; p++)
        {
            double frac = p / (double)Phases, sum = 0;
            var row = new double[Taps];
            for (int k = 0; k < Taps; k++)
            {
                double t = k - Half + 1 - frac;
                double x = Math.PI * Cutoff * t;
                double sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(x) / x;
                double u = t / Half;
                double window = Math.Abs(u) >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - u * u)) / i0Beta;
                row[k] = sinc * window;
                sum += row[k];
            }
            // each row sums to one, so a steady level reads as itself whatever the position
            for (int k = 0; k < Taps; k++) table[p * Taps + k] = (float)(row[k] / sum);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double term = 1, sum = 1, half = x / 2;
        for (int k = 1; k < 40; k++)
        {
            term *= half / k * (half / k);
            sum += term;
        }
        return sum;
    }
}
