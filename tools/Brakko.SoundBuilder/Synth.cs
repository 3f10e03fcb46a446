/*
 * Supplies the random numbers, instruments and buffer processing for the sound builder. A voice is
 * a plain function of time that Add samples into a buffer; sounds that depend on their previous
 * samples, Pluck and Shaker, are rendered to an array first and mixed in by AddClip. Whole buffers
 * then pass through the processing methods at the end. Reverb and Loop return new arrays, while
 * LowPass, Normalise and Fades change the one they get. Times are in seconds and become sample
 * positions through Rate.
 */
namespace Brakko.SoundBuilder;

/// Deterministic pseudo-random numbers (xorshift).
public sealed class Rng(uint seed)
{
    /// <summary>
    /// Xorshift stays at zero for good once its state is zero, so seed 0 gets a replacement. From
    /// any other state it can't reach zero.
    /// </summary>
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>
    /// Uses 24 bits, as many as a float holds exactly, so the result can't round up to 1 and lies
    /// in 0 to just below 1.
    /// </summary>
    public float Float() => (Next() & 0xFFFFFF) / (float)0x1000000;
    public float Range(float a, float b) => a + (b - a) * Float();
    public float Noise() => Float() * 2 - 1;
    /// <summary>
    /// Gives 0 to n - 1; n must be above zero.
    /// </summary>
    public int Pick(int n) => (int)(Next() % (uint)n);
}

/// <summary>
/// A voice gets the seconds since its note began, the pitch in Hz and the held time. It is also
/// called after dur, during the tail, and has to fade out by itself there.
/// </summary>
public delegate float Voice(float t, float freq, float dur);

/// A small additive/FM synthesiser: voices are functions of time, written into a mono buffer.
public static class Synth
{
    /// <summary>
    /// Pitches and overtones above half of this, 11025 Hz, fold back as false lower tones.
    /// </summary>
    public const int Rate = 22050;
    const float Tau = MathF.PI * 2;

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double the pitch, so 60 gives about 261.6 Hz. Fractions work
    /// too.
    /// </summary>
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// Attack-decay-sustain-release envelope; dur is the held time.
    public static float Adsr(float t, float dur, float a, float d, float s, float r)
    {
        if (t < 0) return 0;
        if (t < a) return t / a;
        if (t < a + d) return 1 - (1 - s) * (t - a) / d;
        if (t < dur) return s;
        // Release waits until attack and decay are done, even when the note is held for less. With
        // a 0.06, d 0.1 and dur 0.1 it starts at 0.16 and falls from s to 0 within r.
        var rt = t - Math.Max(dur, a + d);
        return rt >= r ? 0 : (t < a + d ? 1 : s) * (1 - rt / r);
    }

    /// <summary>
    /// Phase counts cycles, not radians: 1 is a full turn, so frequency times seconds fits
    /// directly.
    /// </summary>
    public static float Sin(float phase) => MathF.Sin(Tau * phase);
    /// <summary>
    /// Keeps only the fraction of the phase: 0 gives 1, 0.5 gives -1.
    /// </summary>
    public static float Tri(float phase) { var p = phase - MathF.Floor(phase); return 4 * MathF.Abs(p - 0.5f) - 1; }

    /// Adds one note to buf at the start sample. With wrap, samples past the end continue at the beginning (loops).
    public static void Add(float[] buf, float startSec, float freq, float dur, float vel, Voice voice, float tail, bool wrap = false)
    {
        int start = (int)MathF.Round(startSec * Rate);
        // The voice is cut off after dur + tail, so a tail shorter than its release or ring can
        // end in a click.
        int n = (int)((dur + tail) * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            // The modulo also copes with a note longer than the whole buffer, which then goes
            // round more than once.
            if (k >= buf.Length) { if (!wrap) break; k %= buf.Length; }
            if (k < 0) continue;
            buf[k] += vel * voice(i / (float)Rate, freq, dur);
        }
    }

    /// Adds a whole rendered clip (Karplus-Strong plucks and other stateful sounds).
    public static void AddClip(float[] buf, float startSec, float[] clip, float vel, bool wrap = false)
    {
        // The start must not be negative, as there is no skipping of samples before the buffer
        // here.
        int start = (int)MathF.Round(startSec * Rate);
        for (int i = 0; i < clip.Length; i++)
        {
            int k = start + i;
            if (k >= buf.Length) { if (!wrap) break; k %= buf.Length; }
            buf[k] += vel * clip[i];
        }
    }

    // ------------------------------------------------------------ voices

    public static float Marimba(float t, float f, float d) =>
        (Sin(f * t) * MathF.Exp(-t * 5.5f) + 0.35f * Sin(4 * f * t) * MathF.Exp(-t * 22) + 0.1f * Sin(10 * f * t) * MathF.Exp(-t * 60))
        * MathF.Min(1, t * 400);

    public static float Bell(float t, float f, float d)
    {
        // Strength of the frequency modulation. It fades faster than the tone, so the strike is
        // bright and the ring nearly pure. Dividing by Tau below turns radians into the cycles Sin
        // expects.
        var index = 0.9f * MathF.Exp(-t * 6f);
        return Sin(f * t + index * Sin(3.5f * f * t) / Tau * 2) * MathF.Exp(-t * 2.4f) * MathF.Min(1, t * 300);
    }

    /// <summary>
    /// Ignores the held time. It decays by itself to about 6% after one second, so the caller's dur
    /// + tail decides how much is heard.
    /// </summary>
    public static float MusicBox(float t, float f, float d) =>
        (Sin(f * t) + 0.3f * Sin(2 * f * t) * MathF.Exp(-t * 6) + 0.12f * Sin(5.02f * f * t) * MathF.Exp(-t * 14))
        * MathF.Exp(-t * 2.8f) * MathF.Min(1, t * 500);

    public static float Kalimba(float t, float f, float d) =>
        (Sin(f * t) + 0.25f * Sin(5.4f * f * t) * MathF.Exp(-t * 25)) * MathF.Exp(-t * 3.2f) * MathF.Min(1, t * 600);

    public static float Celesta(float t, float f, float d) =>
        (Sin(f * t) + 0.2f * Sin(4 * f * t) * MathF.Exp(-t * 8)) * MathF.Exp(-t * 3.6f) * MathF.Min(1, t * 500);

    public static float Steel(float t, float f, float d)
    {
        var index = 1.3f * MathF.Exp(-t * 6);
        return Sin(f * t + index * Sin(2 * f * t) / Tau * 2) * MathF.Exp(-t * 3f) * MathF.Min(1, t * 400);
    }

    public static float Flute(float t, float f, float d)
    {
        // Vibrato at 5 Hz sets in after 0.15 s and is fully in at 0.4 s. It scales the whole
        // elapsed phase, so the pitch swing widens the longer a note lasts.
        var vib = 1 + 0.004f * MathF.Sin(Tau * 5 * t) * MathF.Min(1, MathF.Max(0, t - 0.15f) * 4);
        var ph = f * t * vib;
        return (Sin(ph) + 0.18f * Sin(2 * ph) + 0.05f * Sin(3 * ph)) * Adsr(t, d, 0.06f, 0.1f, 0.8f, 0.15f);
    }

    /// <summary>
    /// Three triangle waves 0.4% apart drift against each other and give a slow shimmer. The
    /// release takes 0.6 s, which the tail has to cover.
    /// </summary>
    public static float Pad(float t, float f, float d) =>
        (Tri(f * t) + Tri(f * 1.004f * t) + Tri(f * 0.996f * t + 0.3f)) / 3 * 0.8f * Adsr(t, d, 0.35f, 0.3f, 0.8f, 0.6f)
        * (0.85f + 0.15f * MathF.Sin(Tau * 0.5f * t));

    /// <summary>
    /// Dividing by 1.6, the sum of the three weights, keeps the tone within -1 to 1. The release
    /// takes 0.8 s.
    /// </summary>
    public static float SoftPad(float t, float f, float d) =>
        (Sin(f * t) + 0.4f * Sin(2.003f * f * t) + 0.2f * Sin(0.998f * f * t + 0.25f)) / 1.6f * Adsr(t, d, 0.5f, 0.3f, 0.85f, 0.8f);

    public static float Bass(float t, float f, float d) =>
        (Sin(f * t) + 0.25f * Tri(f * t)) * Adsr(t, d, 0.01f, 0.25f, 0.55f, 0.12f);

    public static float Kick(float t, float f, float d)
    {
        // The integral of a pitch dropping from 120 to 45 Hz. Putting the changing pitch straight
        // into f * t would bend it wrongly.
        var ph = 45 * t + (120 - 45) / 30f * (1 - MathF.Exp(-t * 30));
        return Sin(ph) * MathF.Exp(-t * 16);
    }

    public static float Clave(float t, float f, float d) =>
        (Sin(1700 * t) + 0.5f * Sin(2550 * t)) * MathF.Exp(-t * 55);

    public static float Bongo(float t, float f, float d) =>
        Sin(f * t - 12 * t * t) * MathF.Exp(-t * 22) * MathF.Min(1, t * 800);

    /// Karplus-Strong plucked string, seeded so every build gives the same bytes.
    public static float[] Pluck(float freq, float dur, uint seed, float brightness = 0.5f)
    {
        var rng = new Rng(seed);
        // The delay line holds one period, so its length sets the pitch: 441 Hz gives 50 samples.
        // Rounding to whole samples puts high notes slightly off.
        int n = (int)(dur * Rate), period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[period];
        float prev = 0;
        for (int i = 0; i < period; i++)
        {
            var x = rng.Noise();
            // Softens the noise that excites the string. A brightness of 1 leaves it as it is,
            // lower values sound duller.
            prev = prev + brightness * (x - prev);
            line[i] = prev;
        }
        var outp = new float[n];
        int idx = 0;
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % period;
            // Averaging neighbours wears down high overtones first, as on a real string, and 0.996
            // makes the whole note die away.
            var y = 0.996f * 0.5f * (line[idx] + line[next]);
            // Reads the old value before it is replaced below, and fades the last 0.05 s so a cut
            // string doesn't click.
            outp[i] = line[idx] * MathF.Min(1, (n - i) / (0.05f * Rate));
            line[idx] = y;
            idx = next;
        }
        return outp;
    }

    /// Shaker / brush: high-passed noise in a short burst.
    public static float[] Shaker(uint seed, float len = 0.07f)
    {
        var rng = new Rng(seed);
        int n = (int)(len * Rate);
        var o = new float[n];
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            var x = rng.Noise();
            // Follows the low part of the noise, which is then subtracted so that only the hiss
            // remains.
            lp += 0.35f * (x - lp);
            var t = i / (float)Rate;
            o[i] = (x - lp) * MathF.Exp(-t * 60) * MathF.Min(1, t * 2000);
        }
        return o;
    }

    // ------------------------------------------------------------ processing

    /// Schroeder-style reverb; circular for loops so the tail of the end flows into the start.
    public static float[] Reverb(float[] dry, float mix, float room = 0.8f, bool circular = false)
    {
        // Delay lengths in samples at 44100 Hz, scaled to Rate below: 1116 becomes 558. They
        // differ so that the echoes don't pile up at the same moments.
        int[] combs = [1116, 1188, 1277, 1356];
        int[] alls = [225, 556];
        var scale = Rate / 44100f;
        var bufs = combs.Select(c => new float[(int)(c * scale)]).ToArray();
        var idx = new int[combs.Length];
        var lps = new float[combs.Length];
        var abufs = alls.Select(a => new float[(int)(a * scale)]).ToArray();
        var aidx = new int[alls.Length];
        // A loop is run through twice. The first pass only fills the delay lines with the sound of
        // the loop's end; the second starts with that tail and is the one kept.
        int n = dry.Length, passes = circular ? 2 : 1;
        var wet = new float[n];
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                var x = dry[i] * 0.25f;
                float sum = 0;
                for (int k = 0; k < bufs.Length; k++)
                {
                    var b = bufs[k];
                    var y = b[idx[k]];
                    // Damps the highs a little on each trip round. room is the feedback gain and
                    // must stay below 1 or the echoes never die out.
                    lps[k] = y * 0.75f + lps[k] * 0.25f;
                    b[idx[k]] = x + lps[k] * room;
                    idx[k] = (idx[k] + 1) % b.Length;
                    sum += y;
                }
                for (int k = 0; k < abufs.Length; k++)
                {
                    var b = abufs[k];
                    var bo = b[aidx[k]];
                    // The all-pass stages smear the separate echoes into a denser tail.
                    var y = -sum + bo;
                    b[aidx[k]] = sum + bo * 0.5f;
                    aidx[k] = (aidx[k] + 1) % b.Length;
                    sum = y;
                }
                if (pass == passes - 1) wet[i] = sum;
            }
        var o = new float[n];
        // The output is as long as the input, so echoes past the end of a one-shot are dropped.
        // With mix 0.22 the dry part counts 0.78 and the wet part 0.66.
        for (int i = 0; i < n; i++) o[i] = dry[i] * (1 - mix) + wet[i] * mix * 3;
        return o;
    }

    public static void LowPass(float[] buf, float cutoff)
    {
        // Converts a cutoff in Hz to the filter step: 1000 Hz gives about 0.25, and a higher
        // cutoff comes closer to 1.
        var a = 1 - MathF.Exp(-Tau * cutoff / Rate);
        float y = 0;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    /// Scales to a target RMS (dBFS) but never lets the peak go over the ceiling.
    public static void Normalise(float[] buf, float rmsDb, float peakCeiling = 0.89f)
    {
        double sq = 0;
        // The tiny start value avoids dividing by zero; a silent buffer stays silent.
        float peak = 1e-9f;
        foreach (var v in buf) { sq += v * v; peak = MathF.Max(peak, MathF.Abs(v)); }
        var rms = (float)Math.Sqrt(sq / Math.Max(1, buf.Length));
        var gain = MathF.Pow(10, rmsDb / 20) / MathF.Max(rms, 1e-9f);
        // The ceiling wins over the target. With RMS 0.1, peak 0.9, -19 dB and ceiling 0.85, the
        // wanted gain of 1.12 is cut to 0.94.
        gain = MathF.Min(gain, peakCeiling / peak);
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    /// Short fades at both ends so one-shot effects start and stop without a click.
    public static void Fades(float[] buf, float inSec = 0.002f, float outSec = 0.02f)
    {
        // Fades are limited to the buffer length, so very short clips work. The first and last
        // samples become exactly 0.
        int a = Math.Min(buf.Length, (int)(inSec * Rate)), b = Math.Min(buf.Length, (int)(outSec * Rate));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// Makes a seamless loop of length n from a longer render: the part past n is cross-faded into the start.
    public static float[] Loop(float[] longer, int n)
    {
        // Length of the cross-fade. longer must hold at least n samples, and anything beyond 2n is
        // ignored.
        int x = Math.Min(longer.Length - n, n);
        var o = new float[n];
        Array.Copy(longer, o, n);
        for (int i = 0; i < x; i++)
        {
            var w = i / (float)x;
            // Sample 0 becomes longer[n], which directly follows the loop's last sample, longer[n
            // - 1]; that makes the jump back inaudible. The weight then moves over to the normal
            // start.
            o[i] = o[i] * w + longer[n + i] * (1 - w);
        }
        return o;
    }
}
