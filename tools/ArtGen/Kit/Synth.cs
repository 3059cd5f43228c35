/*
 * Renders sound into single-channel float arrays, one element per sample. Typically Note or
 * filtered Noise supplies material, Shape and Mix combine it, and reverb, Normalize and Fade
 * finish it. Note, Mix, Shape, Normalize and Fade change the array they are given, while the
 * filters, Loop and the reverbs return a new one. Nothing here resamples or clips, so one sample
 * rate must be used throughout, and levels are only brought under control by Normalize.
 */
namespace ArtGen.Kit;

/// <summary>
/// A tiny deterministic synthesiser: oscillators, envelopes, filtered noise, circular (loop-safe)
/// mixing, a small reverb and loudness helpers. All maths in double precision, fixed seeds.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;
    public const int MusicRate = 22050;

    public static float[] Buffer(double seconds, int sr = Rate) => new float[(int)Math.Round(seconds * sr)];

    /// <summary>
    /// Equal temperament: 69 gives 440 Hz and each 12 steps double it, so 81 gives 880. Fractional
    /// notes detune.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public enum Wave { Sine, Triangle, Soft, Bell, Pluck, EPiano, Brass }

    /// <summary>
    /// Adds one note. Attack/decay/sustain/release in seconds (sustain is a level); pitch may glide
    /// from freq to freq * glide over the note. With wrap the note wraps around the buffer end (loops).
    /// </summary>
    public static void Note(float[] buf, int sr, double start, double dur, double freq, double amp, Wave wave,
        double attack = 0.005, double decay = 0.1, double sustain = 0.6, double release = 0.1,
        double glide = 1.0, double vibrato = 0, bool wrap = false)
    {
        int n0 = (int)Math.Round(start * sr);
        // The release is added after dur, so a note sounds for longer than its nominal duration.
        int len = (int)Math.Round((dur + release) * sr);
        double phase = 0, modPhase = 0;
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / sr;
            double env = Envelope(t, dur, attack, decay, sustain, release);
            if (env <= 0 && t > dur) break;
            // The glide completes at dur and then holds through the release: freq 200 with glide 2
            // reaches 400. The lower limit on dur avoids dividing by zero.
            double f = freq * Math.Pow(glide, Math.Min(1, t / Math.Max(dur, 1e-6)));
            // Vibrato is a fraction of the pitch, so 0.01 swings it by 1% at 5.2 Hz, fading in
            // over the first 0.3 s.
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, t / 0.3);
            // Phase is accumulated instead of computed from f * t, so a changing pitch never makes
            // the waveform jump.
            phase += 2 * Math.PI * f / sr;
            modPhase += 2 * Math.PI * f * (wave == Wave.EPiano ? 1.0 : 2.0) / sr;
            // Waves that add partials can exceed 1, so amp is a scale and not a guaranteed peak.
            // The exponentials make upper partials die sooner than the fundamental, giving a
            // bright strike and a mellow tail.
            double v = wave switch
            {
                Wave.Sine => Math.Sin(phase),
                Wave.Triangle => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
                Wave.Soft => Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3 * phase),
                Wave.Bell => Math.Sin(phase) + 0.45 * Math.Sin(2.76 * phase) * Math.Exp(-t * 9) + 0.25 * Math.Sin(5.4 * phase) * Math.Exp(-t * 14),
                Wave.Pluck => (Math.Sin(phase) + 0.4 * Math.Sin(2 * phase) * Math.Exp(-t * 12) + 0.2 * Math.Sin(3 * phase) * Math.Exp(-t * 18)),
                Wave.EPiano => Math.Sin(phase + 1.3 * Math.Exp(-t * 6) * Math.Sin(modPhase)) + 0.15 * Math.Sin(4 * phase) * Math.Exp(-t * 20),
                Wave.Brass => Brass(phase, Math.Min(1, t / 0.08)),
                _ => 0,
            };
            int k = n0 + i;
            // The second remainder handles starts before zero: in a 100-sample buffer, -3 becomes
            // 97 and 103 becomes 3. Without wrap, samples before the start are skipped and the
            // note is cut at the end.
            if (wrap) k = ((k % buf.Length) + buf.Length) % buf.Length;
            else if (k >= buf.Length) break;
            if (k >= 0) buf[k] += (float)(v * env * amp);
        }
    }

    private static double Brass(double phase, double bright)
    {
        double s = 0;
        // Seven harmonics whose upper members grow with bright: the third has weight 0.10 at 0 and
        // 0.30 at 1. Note raises bright over 80 ms, so the tone opens up after the attack.
        for (int h = 1; h <= 7; h++) s += Math.Sin(h * phase) / h * Math.Pow(0.55 + 0.4 * bright, h - 1);
        return s * 0.7;
    }

    public static double Envelope(double t, double dur, double a, double d, double s, double r)
    {
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * (t - a) / d;
        else level = s;
        if (t > dur)
        {
            // Recomputes the level actually reached at dur, so a note released during attack or
            // decay fades from there without a jump. With a = 0.1 and dur = 0.05 the release
            // starts at 0.5, not at the sustain level.
            double endLevel = dur < a ? dur / a : dur < a + d ? 1 - (1 - s) * (dur - a) / d : s;
            level = endLevel * Math.Max(0, 1 - (t - dur) / Math.Max(r, 1e-6));
        }
        return Math.Max(0, level);
    }

    /// <summary>White noise in [-1, 1].</summary>
    public static float[] Noise(int n, ulong seed)
    {
        var rng = new Rng(seed);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = (float)(rng.NextDouble() * 2 - 1);
        return b;
    }

    /// <summary>State-variable band-pass (or low/high) filter with a fixed centre.</summary>
    public static float[] Filter(float[] x, int sr, double freq, double q, char mode)
    {
        var y = new float[x.Length];
        // The centre is capped at a sixth of the sample rate (7350 Hz at 44100), where f reaches
        // 1, to keep the feedback from running away. A higher q means less damping and a sharper
        // resonance.
        double f = 2 * Math.Sin(Math.PI * Math.Min(freq, sr / 6.0) / sr), damp = 1 / q;
        double low = 0, band = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // The update order is part of the filter: high uses the previous low and band, then
            // band and low each use the value just computed.
            double high = x[i] - low - damp * band;
            band += f * high;
            low += f * band;
            y[i] = (float)(mode switch { 'l' => low, 'h' => high, _ => band });
        }
        return y;
    }

    /// <summary>Like Filter, but the centre frequency follows a function of time in seconds (sweeps).</summary>
    public static float[] Sweep(float[] x, int sr, Func<double, double> freq, double q, char mode)
    {
        var y = new float[x.Length];
        double low = 0, band = 0, damp = 1 / q;
        for (int i = 0; i < x.Length; i++)
        {
            // Only the coefficient is recalculated per sample; low and band carry over, so the
            // sweep stays continuous.
            double f = 2 * Math.Sin(Math.PI * Math.Min(freq((double)i / sr), sr / 6.0) / sr);
            double high = x[i] - low - damp * band;
            band += f * high;
            low += f * band;
            y[i] = (float)(mode switch { 'l' => low, 'h' => high, _ => band });
        }
        return y;
    }

    public static void Mix(float[] dst, float[] src, double gain, int offset = 0, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int k = offset + i;
            // Wrapping handles positions past the end only, so offset must not be negative.
            // Without wrap the excess of src is dropped.
            if (wrap) k %= dst.Length; else if (k >= dst.Length) break;
            dst[k] += (float)(src[i] * gain);
        }
    }

    public static void Shape(float[] b, int sr, Func<double, double> gain)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= (float)gain((double)i / sr);
    }

    /// <summary>Scales to the given peak (never louder than needed).</summary>
    public static float[] Normalize(float[] b, double peak)
    {
        // The tiny starting value avoids dividing by zero, so silence stays silent. Quiet input is
        // raised as well: a maximum of 0.5 with peak 0.9 is multiplied by 1.8.
        double m = 1e-9;
        foreach (var v in b) m = Math.Max(m, Math.Abs(v));
        float g = (float)(peak / m);
        for (int i = 0; i < b.Length; i++) b[i] *= g;
        return b;
    }

    /// <summary>Short fades at both ends so one-shots never click.</summary>
    public static float[] Fade(float[] b, int sr, double inSec = 0.002, double outSec = 0.02)
    {
        int a = (int)(inSec * sr), r = (int)(outSec * sr);
        // The first and last samples become exactly zero. In a buffer shorter than both fades
        // together, the ramps overlap and multiply.
        for (int i = 0; i < a && i < b.Length; i++) b[i] *= (float)i / a;
        for (int i = 0; i < r && i < b.Length; i++) b[b.Length - 1 - i] *= (float)i / r;
        return b;
    }

    /// <summary>
    /// Makes a rendered buffer of n + x samples loop seamlessly over its first n samples: the part
    /// after the loop end is cross-faded (equal power) into the start.
    /// </summary>
    public static float[] Loop(float[] b, int n)
    {
        // The overlap must be between 0 and n samples long; with none, the result is a plain copy.
        int x = b.Length - n;
        var o = new float[n];
        Array.Copy(b, o, n);
        for (int i = 0; i < x; i++)
        {
            double t = (double)i / x;
            // At i = 0 the output is b[n], the sample that followed b[n - 1] in the render, so the
            // jump back to the start is continuous. Halfway through, both parts have gain 0.707,
            // which keeps the power even.
            o[i] = (float)(b[i] * Math.Sin(t * Math.PI / 2) + b[n + i] * Math.Cos(t * Math.PI / 2));
        }
        return o;
    }

    /// <summary>Schroeder reverb run over the loop twice, so the tail at the end flows into the start.</summary>
    public static float[] LoopReverb(float[] dry, int sr, double wet, double room = 0.84)
    {
        // Delays are given for 44100 Hz and scaled to sr, so 1557 becomes 778 at 22050 and the
        // room keeps its size in seconds.
        int[] combs = new[] { 1557, 1617, 1491, 1422 }.Select(d => d * sr / 44100).ToArray();
        int[] alls = new[] { 225, 556 }.Select(d => d * sr / 44100).ToArray();
        var cb = combs.Select(d => new float[d]).ToArray();
        var ci = new int[combs.Length];
        var cf = new double[combs.Length];
        var ab = alls.Select(d => new float[d]).ToArray();
        var ai = new int[alls.Length];
        int n = dry.Length;
        var outp = new float[n];
        // The first pass only fills the delay lines with the loop's tail; the second starts from
        // that state and writes the output.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double x = dry[i] * 0.2, s = 0;
                for (int k = 0; k < combs.Length; k++)
                {
                    double y = cb[k][ci[k]];
                    // A low-pass inside the feedback makes high tones fade faster. Its weights add
                    // up to 1, so room alone sets the decay of low tones and must stay below 1.
                    cf[k] = y * 0.7 + cf[k] * 0.3;       // damping
                    cb[k][ci[k]] = (float)(x + cf[k] * room);
                    ci[k] = (ci[k] + 1) % cb[k].Length;
                    s += y;
                }
                for (int k = 0; k < alls.Length; k++)
                {
                    // The all-pass stages run in series on the summed combs, smearing distinct
                    // echoes into a denser tail.
                    double bufOut = ab[k][ai[k]];
                    double y = -s + bufOut;
                    ab[k][ai[k]] = (float)(s + bufOut * 0.5);
                    ai[k] = (ai[k] + 1) % ab[k].Length;
                    s = y;
                }
                if (pass == 1) outp[i] = (float)(dry[i] + s * wet);
            }
        return outp;
    }

    /// <summary>One-shot reverb (tail allowed to ring into the padding at the end).</summary>
    public static float[] Reverb(float[] dry, int sr, double wet, double room = 0.8)
    {
        // The result is as long as the input, so the caller must leave silence at the end for the
        // tail to be heard.
        var padded = new float[dry.Length];
        Array.Copy(dry, padded, dry.Length);
        int[] combs = new[] { 1557, 1617, 1491, 1422 }.Select(d => d * sr / 44100).ToArray();
        var cb = combs.Select(d => new float[d]).ToArray();
        var ci = new int[combs.Length];
        var cf = new double[combs.Length];
        var outp = new float[dry.Length];
        // A single pass from empty delay lines through combs only: the first echo arrives after
        // the shortest delay, about 32 ms.
        for (int i = 0; i < dry.Length; i++)
        {
            double x = dry[i] * 0.2, s = 0;
            for (int k = 0; k < combs.Length; k++)
            {
                double y = cb[k][ci[k]];
                cf[k] = y * 0.7 + cf[k] * 0.3;
                cb[k][ci[k]] = (float)(x + cf[k] * room);
                ci[k] = (ci[k] + 1) % cb[k].Length;
                s += y;
            }
            outp[i] = (float)(dry[i] + s * wet);
        }
        return outp;
    }
}
