namespace Pendlecroft.Tools.SoundGen;

internal static class Mix
{
    /// <summary>Finishes a one-shot effect: DC removal, gentle saturation, peak level, click-free edges.</summary>
    public static double[] FinishEffect(double[] x, double peakDb)
    {
        var y = RemoveDc(x);
        SoftClip(y);
        Fade(y, 0.002, 0.012);
        Normalize(y, Synth.Db(peakDb));
        return y;
    }

    /// <summary>
    /// Wraps a rendering that is longer than one loop back onto the loop, so the tails of notes
    /// near the loop point continue at its start and the loop is seamless.
    /// </summary>
    public static double[] FoldLoop(double[] rendered, int loopLength)
    {
        var y = new double[loopLength];
        for (int i = 0; i < rendered.Length; i++)
        {
            y[i % loopLength] += rendered[i];
        }

        return y;
    }

    /// <summary>Finishes a loop; every step is memoryless or circular so the loop stays seamless.</summary>
    public static double[] FinishLoop(double[] x, double peakDb)
    {
        var y = (double[])x.Clone();
        double mean = y.Average();
        for (int i = 0; i < y.Length; i++)
        {
            y[i] -= mean;
        }

        SoftClip(y);
        Normalize(y, Synth.Db(peakDb));
        return RotateToQuietStart(y);
    }

    /// <summary>
    /// Starts the loop up to 2 ms early, at its quietest sample there, so the very first playback
    /// does not begin with a step from silence. Rotation keeps the loop seamless.
    /// </summary>
    private static double[] RotateToQuietStart(double[] y)
    {
        int n = y.Length;
        int best = 0;
        for (int back = 1; back <= Synth.Samples(0.002); back++)
        {
            if (Math.Abs(y[n - back]) < Math.Abs(y[(n - best) % n]))
            {
                best = back;
            }
        }

        var rotated = new double[n];
        for (int i = 0; i < n; i++)
        {
            rotated[i] = y[(i - best + n) % n];
        }

        return rotated;
    }

    /// <summary>A few damped echo taps that wrap around the loop.</summary>
    public static double[] CircularEcho(double[] x, double delaySeconds, double gain, int taps, double cutoff)
    {
        var wet = CircularLowPass(x, cutoff);
        var y = (double[])x.Clone();
        int n = x.Length;
        int d = Synth.Samples(delaySeconds);
        double g = gain;
        for (int tap = 1; tap <= taps; tap++)
        {
            int offset = d * tap % n;
            for (int i = 0; i < n; i++)
            {
                y[i] += g * wet[((i - offset) % n + n) % n];
            }

            g *= gain;
        }

        return y;
    }

    /// <summary>One-pole low-pass run twice around the loop, keeping the settled second pass.</summary>
    public static double[] CircularLowPass(double[] x, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Synth.SampleRate);
        var y = new double[x.Length];
        double state = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                state += a * (x[i] - state);
                y[i] = state;
            }
        }

        return y;
    }

    /// <summary>Echo for one-shots: the tail is simply cut by the buffer end (and faded later).</summary>
    public static void Echo(double[] x, double delaySeconds, double gain, int taps)
    {
        var dry = (double[])x.Clone();
        int d = Synth.Samples(delaySeconds);
        double g = gain;
        for (int tap = 1; tap <= taps; tap++)
        {
            for (int i = d * tap; i < x.Length; i++)
            {
                x[i] += g * dry[i - (d * tap)];
            }

            g *= gain;
        }
    }

    private static double[] RemoveDc(double[] x)
    {
        // One-pole high-pass around 20 Hz.
        double r = 1 - (2 * Math.PI * 20 / Synth.SampleRate);
        var y = new double[x.Length];
        double prevX = 0;
        double prevY = 0;
        for (int i = 0; i < x.Length; i++)
        {
            prevY = x[i] - prevX + (r * prevY);
            prevX = x[i];
            y[i] = prevY;
        }

        return y;
    }

    /// <summary>Normalises to full scale, then rounds the loudest peaks with tanh.</summary>
    private static void SoftClip(double[] y)
    {
        Normalize(y, 1);
        const double drive = 1.3;
        double norm = Math.Tanh(drive);
        for (int i = 0; i < y.Length; i++)
        {
            y[i] = Math.Tanh(drive * y[i]) / norm;
        }
    }

    private static void Fade(double[] y, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(y.Length, Synth.Samples(inSeconds));
        int fadeOut = Math.Min(y.Length, Synth.Samples(outSeconds));
        for (int i = 0; i < fadeIn; i++)
        {
            y[i] *= (double)i / fadeIn;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            // Cosine fade reaching exactly zero on the last sample.
            double x = (double)i / (fadeOut - 1);
            y[y.Length - fadeOut + i] *= 0.5 * (1 + Math.Cos(Math.PI * x));
        }
    }

    private static void Normalize(double[] y, double peak)
    {
        double max = y.Max(Math.Abs);
        if (max <= 0)
        {
            return;
        }

        double k = peak / max;
        for (int i = 0; i < y.Length; i++)
        {
            y[i] *= k;
        }
    }
}
