/*
 * Turns a Song into a finished mono buffer holding eight bars of four beats. Render adds chords,
 * bass, arpeggio, melody and percussion one after another into a single mix array, then runs
 * reverb and level matching over the sum. Each layer is written with wrap on, so a note ringing
 * past the last sample carries on at the first and the loop has no gap. The only random choices
 * here are in the melody answers, drawn from a generator seeded by the song, so the order of draws
 * is part of the result.
 */
namespace Brakko.SoundBuilder;

/// One music loop: key, tempo, scale, chords and the instruments of each part.
public sealed record Song(
    string Name, int Tonic, float Bpm, int[] Scale, int[] Chords, Voice Lead, Voice? Pad, bool PluckArp,
    Voice? Arp, string Drums, uint Seed, float LeadOctave = 0, float Swing = 0);

/// Writes eight-bar loops from a shared little theme, varied per song, with a soft accompaniment.
public static class Music
{
    /// <summary>
    /// Semitones above the tonic for each scale step. Render repeats a table an octave higher or
    /// lower when a step falls outside it.
    /// </summary>
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    /// The shared theme: scale steps and lengths in eighths of the first two bars.
    static readonly (int Step, int Eighths)[] Theme = [(0, 2), (2, 1), (4, 1), (5, 2), (4, 2), (2, 3), (1, 1), (0, 4)];

    public static float[] Render(Song s)
    {
        // The length follows from the tempo: at 120 bpm a beat is 0.5 s, a bar 2 s, and the loop
        // 16 s or 352800 samples.
        float beat = 60f / s.Bpm, bar = beat * 4;
        int bars = 8;
        int n = (int)MathF.Round(bar * bars * Synth.Rate);
        var mix = new float[n];
        var rng = new Rng(s.Seed);
        int root = s.Tonic;

        // Maps a scale step to a MIDI note for steps below zero and above the scale too. Floor and
        // the double modulo work together: step -1 in Major gives octave -1 and index 6, so root +
        // 11 - 12, one semitone under the root. Plain integer division would give octave 0 there
        // and land an octave too high.
        int Note(int step, int octave = 0)
        {
            int len = s.Scale.Length;
            int o = (int)Math.Floor(step / (double)len);
            int idx = ((step % len) + len) % len;
            return root + s.Scale[idx] + 12 * (o + octave);
        }

        // chords, bass and arpeggio
        for (int b = 0; b < bars; b++)
        {
            // The chord list repeats to fill the loop, so four chords are each heard twice.
            int degree = s.Chords[b % s.Chords.Length];
            float t0 = b * bar;
            // Stacks every other scale step. Degree 4 in Major uses steps 4, 6 and 8, which are 7,
            // 11 and 14 semitones above the root.
            int[] triad = [Note(degree), Note(degree + 2), Note(degree + 4)];
            if (s.Pad != null)
                foreach (var m in triad)
                    Synth.Add(mix, t0, Synth.Midi(m), bar - 0.05f, 0.05f, s.Pad, 0.8f, wrap: true);
            Synth.Add(mix, t0, Synth.Midi(Note(degree, -2)), beat * 1.6f, 0.22f, Synth.Bass, 0.2f, wrap: true);
            // The second bass note falls on beat three: the fifth of the chord in even bars, the
            // chord root again in odd ones.
            Synth.Add(mix, t0 + 2 * beat, Synth.Midi(Note(degree + (b % 2 == 0 ? 4 : 0), -2)), beat * 1.6f, 0.18f, Synth.Bass, 0.2f, wrap: true);
            if (s.PluckArp || s.Arp != null)
            {
                // Indexes into the triad, where 3 stands for the lowest chord note an octave up.
                int[] pattern = [0, 1, 2, 1, 0, 1, 2, 3];
                for (int e = 0; e < 8; e++)
                {
                    var m = pattern[e] == 3 ? triad[0] + 12 : triad[pattern[e]];
                    // Swing delays the odd eighths by a fraction of an eighth. At 116 bpm and 0.15
                    // that is about 0.039 s.
                    float t = t0 + e * beat / 2 + (e % 2 == 1 ? s.Swing * beat / 2 : 0);
                    var vel = e % 2 == 0 ? 0.09f : 0.065f;
                    // PluckArp wins when an Arp voice is also set. The seed takes in bar and
                    // eighth, so the plucks within a song start from different noise.
                    if (s.PluckArp) Synth.AddClip(mix, t, Synth.Pluck(Synth.Midi(m), beat * 1.5f, s.Seed * 31 + (uint)(b * 8 + e), 0.45f), vel * 1.4f, wrap: true);
                    else Synth.Add(mix, t, Synth.Midi(m), beat / 2, vel, s.Arp!, 0.6f, wrap: true);
                }
            }
        }

        // melody: the theme in bars 1-2 and 5-6, answers made up from chord tones in the others
        for (int half = 0; half < 2; half++)
        {
            float t = half * 4 * bar;
            // The second half repeats the theme at another height: two scale steps up for even
            // seeds, one down for odd ones.
            int shift = half == 0 ? 0 : (s.Seed % 2 == 0 ? 2 : -1);
            foreach (var (step, eighths) in Theme)
            {
                var len = eighths * beat / 2;
                // Rounding t to whole eighths absorbs the float error that builds up in t. Only
                // the theme notes starting on eighths 3 and 11 are odd and get the delay.
                var swing = s.Swing * beat / 2 * ((int)MathF.Round(t / (beat / 2)) % 2);
                Lead(mix, s, t + swing, Note(step + shift, 1), len);
                t += len;
            }
            int cur = 4;
            for (int b = 2; b < 4; b++)
            {
                int degree = s.Chords[(half * 4 + b) % s.Chords.Length];
                float tb = (half * 4 + b) * bar;
                // Each rhythm must add up to 8 eighths, or the answer no longer fills its bar.
                int[] rhythm = rng.Pick(3) switch { 0 => [2, 2, 2, 2], 1 => [3, 1, 2, 2], _ => [2, 1, 1, 4] };
                // The closing bar has a fixed rhythm, yet the draw above still happens; skipping
                // it would shift the later random choices and change the tune.
                if (b == 3) rhythm = [2, 2, 4];
                float tt = tb;
                for (int k = 0; k < rhythm.Length; k++)
                {
                    // The first and last notes of a bar aim for a chord tone, the others move one
                    // step from the previous note. The loops below then shift the target by
                    // octaves of seven steps until it is at most 3 steps away: from 4, a target of
                    // 8 becomes 1.
                    int target = k == 0 || k == rhythm.Length - 1 ? degree + 2 * rng.Pick(3) : cur + (rng.Pick(2) == 0 ? 1 : -1);
                    while (target - cur > 3) target -= 7;
                    while (cur - target > 3) target += 7;
                    // The first half closes on step 4 and sounds open; the second closes on step
                    // 7, the tonic in a seven-note scale.
                    if (b == 3 && k == rhythm.Length - 1) target = half == 0 ? 4 : 7;
                    cur = Math.Clamp(target, -1, 9);
                    var len = rhythm[k] * beat / 2;
                    Lead(mix, s, tt, Note(cur, 1), len);
                    tt += len;
                }
            }
        }

        // soft percussion
        int eighthsTotal = bars * 8;
        for (int e = 0; e < eighthsTotal; e++)
        {
            float t = e * beat / 2 + (e % 2 == 1 ? s.Swing * beat / 2 : 0);
            // A name without a case, such as "none", adds no percussion. Kick and Clave ignore the
            // frequency, hence the 0.
            switch (s.Drums)
            {
                case "light":
                    if (e % 8 == 0) Synth.Add(mix, t, 0, 0.3f, 0.28f, Synth.Kick, 0, true);
                    if (e % 2 == 1) Synth.AddClip(mix, t, Synth.Shaker(s.Seed + (uint)e), 0.05f, true);
                    break;
                case "groove":
                    if (e % 4 == 0) Synth.Add(mix, t, 0, 0.3f, 0.3f, Synth.Kick, 0, true);
                    Synth.AddClip(mix, t, Synth.Shaker(s.Seed + (uint)e), e % 2 == 0 ? 0.035f : 0.06f, true);
                    if (e % 8 == 3 || e % 8 == 6) Synth.Add(mix, t, 330, 0.2f, 0.12f, Synth.Bongo, 0, true);
                    if (e % 8 == 7) Synth.Add(mix, t, 250, 0.2f, 0.1f, Synth.Bongo, 0, true);
                    break;
                case "clave":
                    if (e % 8 == 0) Synth.Add(mix, t, 0, 0.3f, 0.25f, Synth.Kick, 0, true);
                    // Five hits spread unevenly over 16 eighths, so this pattern takes two bars to
                    // repeat.
                    if (e % 16 is 0 or 3 or 6 or 10 or 12) Synth.Add(mix, t, 0, 0.05f, 0.05f, Synth.Clave, 0, true);
                    break;
                case "drum":
                    if (e % 4 == 0) Synth.Add(mix, t, 0, 0.3f, 0.24f, Synth.Kick, 0, true);
                    if (e % 4 == 2) Synth.Add(mix, t, 220, 0.2f, 0.13f, Synth.Bongo, 0, true);
                    if (e % 8 == 5) Synth.Add(mix, t, 300, 0.2f, 0.09f, Synth.Bongo, 0, true);
                    break;
            }
        }

        // Level matching comes last because the summed layers and the reverb can go beyond full
        // scale.
        var wet = Synth.Reverb(mix, 0.22f, 0.78f, circular: true);
        Synth.Normalise(wet, -19, 0.85f);
        return wet;
    }

    /// <summary>
    /// Holds the note for 92% of its length so neighbours stay apart, then lets it ring for up to
    /// 0.9 s. LeadOctave is added as 12 semitones per octave and may be a fraction.
    /// </summary>
    private static void Lead(float[] mix, Song s, float t, int midi, float len)
    {
        var f = Synth.Midi(midi + 12 * s.LeadOctave);
        Synth.Add(mix, t, f, len * 0.92f, 0.2f, s.Lead, 0.9f, wrap: true);
    }
}
