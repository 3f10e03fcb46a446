/*
 * Makes the one-shot effects and the ambience loops as mono buffers at the synthesiser's rate. An
 * effect takes a silent buffer of fixed length, adds notes or noise to it and hands it to Finish
 * for reverb, fades and level. Ambience takes another path: it renders two seconds too many, folds
 * that surplus back into the start with Synth.Loop and gets no fades, which would be heard as a
 * dip at each repeat. Random parts use fixed seeds, so a rebuild repeats the same choices.
 */
namespace Brakko.SoundBuilder;

/// Short effects and the ambience loops.
public static class Sfx
{
    const int R = Synth.Rate;

    /// <summary>
    /// The length is a hard limit: notes are added without wrap, so whatever rings past the end is
    /// cut.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * R)];

    /// <summary>
    /// The order matters: reverb changes the ends, so the fades follow it, and levelling comes last
    /// so that the peak ceiling holds for the result. With reverb 0 the passed buffer itself is
    /// changed and returned.
    /// </summary>
    static float[] Finish(float[] b, float rmsDb = -16, float peak = 0.8f, float reverb = 0.15f)
    {
        var o = reverb > 0 ? Synth.Reverb(b, reverb, 0.7f) : b;
        Synth.Fades(o);
        Synth.Normalise(o, rmsDb, peak);
        return o;
    }

    public static float[] ButtonPop()
    {
        var b = Buffer(0.16f);
        // A phase of 500t + 2200t² means a pitch of 500 + 4400t Hz, rising from 500 to about 1028
        // Hz in 0.12 s. The voice ignores its frequency argument, hence the 0.
        Synth.Add(b, 0, 0, 0.12f, 1, (t, f, d) => Synth.Sin(500 * t + 2200 * t * t) * MathF.Exp(-t * 38) * MathF.Min(1, t * 900), 0);
        return Finish(b, -15, 0.7f, 0);
    }

    /// <summary>
    /// Three rising notes, C, G and C, 80 ms apart and each softer than the last. Celesta ignores
    /// the held time, so they overlap while ringing.
    /// </summary>
    public static float[] ObjectPick()
    {
        var b = Buffer(0.7f);
        Synth.Add(b, 0, Synth.Midi(84), 0.1f, 0.6f, Synth.Celesta, 0.5f);
        Synth.Add(b, 0.08f, Synth.Midi(91), 0.1f, 0.5f, Synth.Celesta, 0.5f);
        Synth.Add(b, 0.16f, Synth.Midi(96), 0.1f, 0.35f, Synth.Celesta, 0.45f);
        return Finish(b, -17);
    }

    public static float[] ObjectUse()
    {
        // Four quick clicks 35 ms apart lead into a low thud at 0.16 s, whose pitch starts at 180
        // Hz and falls by 80 Hz per second.
        var b = Buffer(0.55f);
        for (int i = 0; i < 4; i++)
            Synth.Add(b, i * 0.035f, 0, 0.03f, 0.25f, Synth.Clave, 0);
        Synth.Add(b, 0.16f, 180, 0.2f, 0.9f, (t, f, d) => Synth.Sin(f * t - 40 * t * t) * MathF.Exp(-t * 14) * MathF.Min(1, t * 800), 0.2f);
        Synth.Add(b, 0.17f, Synth.Midi(76), 0.1f, 0.3f, Synth.Marimba, 0.3f);
        return Finish(b, -16);
    }

    public static float[] FinishRun()
    {
        var b = Buffer(1.1f);
        // C, E, G and C, a major chord played upwards at 90 ms per note.
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
            Synth.Add(b, i * 0.09f, Synth.Midi(notes[i]), 0.12f, 0.45f, Synth.MusicBox, 0.7f);
        return Finish(b, -17);
    }

    public static float[] Bounce()
    {
        var b = Buffer(0.55f);
        // a springy "boing": pitch wobbling down
        Synth.Add(b, 0, 0, 0.45f, 1, (t, f, d) =>
        {
            // Used only for loudness: the higher the pitch, the louder, with factor 1 at the
            // starting 400 Hz. The pitch itself comes from the phase below, which wobbles 14 times
            // a second around 260 Hz and treats the slow decay as constant when integrating.
            var freq = 260 + 140 * MathF.Exp(-t * 6) * MathF.Cos(2 * MathF.PI * 14 * t);
            return MathF.Sin(2 * MathF.PI * (260 * t + 140 * MathF.Exp(-t * 6) * MathF.Sin(2 * MathF.PI * 14 * t) / (2 * MathF.PI * 14)))
                   * MathF.Exp(-t * 6) * MathF.Min(1, t * 600) * (0.8f + 0.2f * freq / 400);
        }, 0.05f);
        Synth.Add(b, 0, 0, 0.1f, 0.6f, Synth.Kick, 0);
        return Finish(b, -15, 0.8f, 0.08f);
    }

    public static float[] MoveGrass()
    {
        var b = Buffer(0.6f);
        // Shared by both footfalls, so the second one gets different noise from the first.
        var rng = new Rng(41);
        foreach (var start in new[] { 0f, 0.27f })
        {
            int s0 = (int)(start * R);
            float lp = 0, lp2 = 0;
            for (int i = 0; i < (int)(0.2f * R) && s0 + i < b.Length; i++)
            {
                var t = i / (float)R;
                var x = rng.Noise();
                // Two low-pass filters in a row. Subtracting the slower from the faster leaves a
                // middle band, which sounds like rustling rather than hiss or rumble.
                lp += 0.12f * (x - lp);
                lp2 += 0.03f * (lp - lp2);
                var rustle = (lp - lp2) * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 37 * t));
                var env = MathF.Min(1, t * 120) * MathF.Exp(-t * 18);
                // Adds a 90 Hz thump that dies away faster than the rustle, as the weight of the
                // step.
                b[s0 + i] += rustle * env + 0.3f * Synth.Sin(90 * t) * MathF.Exp(-t * 40);
            }
        }
        return Finish(b, -20, 0.6f, 0);
    }

    public static float[] ResultWin()
    {
        var b = Buffer(2.6f);
        // The run starts its last note at 0.39 s, ahead of the held chord, bass and bells that
        // enter from 0.6 s.
        int[] arp = [67, 72, 76, 79];
        for (int i = 0; i < arp.Length; i++)
        {
            Synth.Add(b, i * 0.13f, Synth.Midi(arp[i]), 0.12f, 0.35f, Synth.Marimba, 0.4f);
            Synth.Add(b, i * 0.13f, Synth.Midi(arp[i] + 12), 0.12f, 0.15f, Synth.Celesta, 0.4f);
        }
        foreach (var m in new[] { 72, 76, 79, 84 })
            Synth.Add(b, 0.6f, Synth.Midi(m), 1.2f, 0.16f, Synth.Flute, 0.5f);
        Synth.Add(b, 0.6f, Synth.Midi(48), 1.2f, 0.3f, Synth.Bass, 0.4f);
        foreach (var (t, m) in new[] { (0.6f, 96), (0.8f, 100), (1.0f, 103) })
            Synth.Add(b, t, Synth.Midi(m), 0.1f, 0.12f, Synth.Bell, 0.8f);
        return Finish(b, -16, 0.85f, 0.25f);
    }

    public static float[] ResultLose()
    {
        var b = Buffer(1.8f);
        // two gentle falling notes, a soft "oh-oh", not a buzzer
        foreach (var (t, m) in new[] { (0f, 67), (0.35f, 62) })
        {
            Synth.Add(b, t, Synth.Midi(m), 0.3f, 0.4f, (tt, f, d) =>
            {
                // The frequency handed to Flute sinks by 3% over the first third of a second and
                // then stays there, which gives the drooping tone.
                var bend = 1 - 0.03f * MathF.Min(1, tt * 3);
                return Synth.Flute(tt, f * bend, d);
            }, 0.3f);
            Synth.Add(b, t, Synth.Midi(m - 12), 0.3f, 0.25f, Synth.Marimba, 0.4f);
        }
        Synth.Add(b, 0.75f, Synth.Midi(55), 0.6f, 0.35f, Synth.SoftPad, 0.5f);
        return Finish(b, -18, 0.75f, 0.25f);
    }

    // ------------------------------------------------------------ ambience

    /// A loop of filtered noise with slow swells, plus optional birds, crickets or drips.
    public static float[] Ambience(string kind, float seconds)
    {
        // The extra two seconds are the material for the cross-fade in Synth.Loop. For 8 s, 220500
        // samples are rendered and 176400 kept.
        int n = (int)(seconds * R), extra = (int)(2 * R);
        var b = new float[n + extra];
        // One generator supplies first the noise and then the placed sounds. A change in length or
        // in the number of draws therefore moves everything drawn later.
        var rng = new Rng(StableSeed(kind));
        float lp = 0, lp2 = 0;
        (float cut, float level, float swell) = kind switch
        {
            "water" => (0.08f, 0.5f, 0.3f),
            "waves" => (0.05f, 0.8f, 0.12f),
            "wind" => (0.02f, 0.7f, 0.07f),
            "cave" => (0.015f, 0.25f, 0.05f),
            "night" => (0.02f, 0.15f, 0.05f),
            _ => (0.03f, 0.22f, 0.09f),
        };
        for (int i = 0; i < b.Length; i++)
        {
            var t = i / (float)R;
            var x = rng.Noise();
            // The filter opens and closes slowly at swell Hz, between 0.4 and 1.6 times cut. For
            // water that is 0.032 to 0.128.
            var c = cut * (1 + 0.6f * MathF.Sin(2 * MathF.PI * swell * t + 1.3f));
            lp += c * (x - lp);
            lp2 += c * (lp - lp2);
            // Two waves per loop, between 0.35 and full level. A whole number of periods fits into
            // the loop, so the surf is at the same point on both sides of the seam.
            var env = kind == "waves" ? 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / (seconds / 2)), 2) : 1;
            // The final level is set by Normalise, so level and the 6 only decide how loud the
            // noise is against the sounds added below.
            b[i] = lp2 * level * 6 * env;
        }
        if (kind == "water")
            for (int k = 0; k < 18; k++)
            {
                var t0 = rng.Range(0, seconds);
                var f0 = rng.Range(500, 1100);
                // A short blip whose pitch climbs by 1800 Hz per second, like a bubble.
                Synth.Add(b, t0, f0, 0.05f, 0.04f, (t, f, d) => Synth.Sin(f * t + 900 * t * t) * MathF.Exp(-t * 40), 0.05f);
            }
        if (kind is "birds" or "forest" or "jungle")
        {
            int count = kind == "jungle" ? 16 : 10;
            for (int k = 0; k < count; k++)
            {
                // Start times stay clear of both ends, which needs a loop longer than 0.7 s.
                var t0 = rng.Range(0.2f, seconds - 0.5f);
                var f0 = rng.Range(kind == "forest" ? 2000 : 2500, kind == "forest" ? 3200 : 4200);
                // Gives 2 to 5 chirps. Each falls 640 Hz in its 0.08 s under a half-sine envelope
                // that is zero at both ends, so it doesn't click.
                int chirps = 2 + rng.Pick(4);
                var vel = rng.Range(0.03f, 0.07f);
                for (int j = 0; j < chirps; j++)
                    Synth.Add(b, t0 + j * 0.11f, f0, 0.07f, vel, (t, f, d) =>
                        Synth.Sin(f * t - 4000 * t * t + 0.3f * MathF.Sin(2 * MathF.PI * 40 * t)) * MathF.Sin(MathF.PI * MathF.Min(1, t / 0.08f)), 0.01f);
            }
            if (kind == "jungle")
                for (int k = 0; k < 5; k++)
                {
                    var t0 = rng.Range(0, seconds - 1);
                    // The tail equals the 0.2 s release, so the envelope reaches zero just as the
                    // note ends.
                    Synth.Add(b, t0, rng.Range(600, 900), 0.4f, 0.03f, (t, f, d) => Synth.Sin(f * t + 200 * t * t) * Synth.Adsr(t, d, 0.05f, 0.1f, 0.7f, 0.2f), 0.2f);
                }
        }
        // A cricket call every 0.9 s: four pulses at 4300 Hz, 45 ms apart.
        if (kind == "night")
            for (float t0 = 0; t0 < seconds; t0 += 0.9f)
                for (int j = 0; j < 4; j++)
                    Synth.Add(b, t0 + j * 0.045f, 4300, 0.025f, 0.015f, (t, f, d) => Synth.Sin(f * t) * MathF.Sin(MathF.PI * MathF.Min(1, t / 0.03f)), 0.005f);
        if (kind == "cave")
            for (int k = 0; k < 9; k++)
            {
                var t0 = rng.Range(0, seconds);
                Synth.Add(b, t0, rng.Range(900, 1600), 0.05f, 0.08f, (t, f, d) => Synth.Sin(f * t + 1500 * t * t) * MathF.Exp(-t * 30), 0.1f);
            }
        // Reverb comes before looping, so echoes running past n are folded into the start with the
        // rest.
        var wet = kind is "cave" or "forest" ? Synth.Reverb(b, 0.35f, 0.85f) : b;
        var loop = Synth.Loop(wet, n);
        Synth.Normalise(loop, -26, 0.5f);
        return loop;
    }

    /// <summary>
    /// FNV-1a over the characters. string.GetHashCode differs between runs of a .NET program and
    /// would give new noise in each build. The multiplication is meant to overflow.
    /// </summary>
    private static uint StableSeed(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) { h ^= ch; h *= 16777619; }
        return h == 0 ? 1 : h;
    }
}
