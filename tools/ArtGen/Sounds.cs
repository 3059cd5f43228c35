/*
 * Builds short mono sample buffers in code and registers them by name. Build passes the catalog a
 * loop flag, the rate and a generator for each sound. One-shot generators allocate a buffer, add
 * notes and shaped noise, then normalise and fade the ends; reverb, where used, comes before
 * normalising so the peak covers its tail. Loops go through Looped, which blends the end into the
 * start instead of fading. Noise and random detail use fixed seeds, so a changed seed or an extra
 * random draw changes the sound.
 */
using ArtGen.Kit;
using static ArtGen.Kit.Synth;

namespace ArtGen;

/// <summary>
/// Sound effects, synthesised from tones, filtered noise and envelopes: clicks, wins, right/wrong,
/// entry, pop-up, the spa tool loops (seamless), press/release plucks and the eating crunch.
/// 16-bit PCM mono at 44.1 kHz.
/// </summary>
public static class Sounds
{
    private const int R = Rate;

    /// <summary>
    /// The flag is true for exactly the sounds whose generator goes through Looped; a one-shot
    /// flagged as a loop would repeat with its faded ends audible as gaps.
    /// </summary>
    public static void Build(Catalog cat)
    {
        cat.Sound("Button_Sound1", false, R, () => Click(880, 0.7, 0.09));
        cat.Sound("Button_Sound2", false, R, () => Click(1320, 0.8, 0.08));
        cat.Sound("Button_Sound3", false, R, () => Blip());
        cat.Sound("Win_Sound1", false, R, () => Arpeggio([72, 76, 79, 84], 0.09, 0.7));
        cat.Sound("Win_Sound2", false, R, () => Chime());
        cat.Sound("Win_Sound3", false, R, () => TaDa());
        cat.Sound("Win_Sound4", false, R, () => Arpeggio([72, 74, 76, 79, 81, 84, 86, 88], 0.06, 0.9));
        cat.Sound("Win_Sound5", false, R, Fanfare);
        cat.Sound("Right_Sound", false, R, () => TwoNotes(83, 88, 0.09, 0.45, Wave.Bell));
        cat.Sound("Wrong_Sound", false, R, Wrong);
        cat.Sound("Entry_Sound", false, R, Entry);
        cat.Sound("PopUp_Sound", false, R, PopUp);
        cat.Sound("Spray_Sound", true, R, Spray);
        cat.Sound("Soap_Rub", true, R, SoapRub);
        cat.Sound("Cream_Sound", true, R, Cream);
        cat.Sound("Pimple_Remove", true, R, PimpleLoop);
        cat.Sound("Clean_Sound", true, R, Wipe);
        cat.Sound("Crack_Clean", true, R, Scrub);
        cat.Sound("Down_Sound", false, R, () => Pluck(62, 0.14));
        cat.Sound("Up_Sound", false, R, () => Pluck(69, 0.14));
        cat.Sound("eatingsound", false, R, Eating);
    }

    // ---- clicks and jingles ---------------------------------------------------------------------------

    private static float[] Click(double freq, double drop, double len)
    {
        // Note lengths are fractions of len, so a longer click stretches as a whole. A tone and
        // its quieter octave give the body.
        var b = Buffer(len);
        Note(b, R, 0, len * 0.5, freq, 0.8, Wave.Sine, 0.001, len * 0.4, 0.0, len * 0.4, glide: drop);
        Note(b, R, 0, len * 0.3, freq * 2, 0.2, Wave.Sine, 0.001, len * 0.2, 0.0, len * 0.2, glide: drop);
        // The noise tick dies away within milliseconds: exp(-300t) is down to about 0.05 after 10
        // ms, so it is heard as the contact and not as hiss.
        var tick = Filter(Noise(b.Length, 11), R, 3000, 1.2, 'b');
        Shape(tick, R, t => Math.Exp(-t * 300));
        Mix(b, tick, 0.25);
        return Fade(Normalize(b, 0.6), R, 0.0005, 0.01);
    }

    private static float[] Blip()
    {
        var b = Buffer(0.12);
        Note(b, R, 0, 0.07, 520, 0.8, Wave.Sine, 0.002, 0.05, 0.3, 0.04, glide: 2.0);
        return Fade(Normalize(b, 0.6), R);
    }

    /// <summary>
    /// Note i starts at i * step, and a soft sine an octave above the last note follows at
    /// notes.Length * step. Win_Sound1 starts its notes at 0, 0.09, 0.18 and 0.27 s and the closing
    /// sine at 0.36 s. len sets the buffer and not the notes, so it must leave room for them, and
    /// notes must not be empty because notes[^1] is read.
    /// </summary>
    private static float[] Arpeggio(int[] notes, double step, double len)
    {
        var b = Buffer(len + 0.4);
        for (int i = 0; i < notes.Length; i++)
            Note(b, R, i * step, 0.18, Midi(notes[i]), 0.5, Wave.Bell, 0.003, 0.12, 0.35, 0.35);
        Note(b, R, notes.Length * step, 0.35, Midi(notes[^1] + 12), 0.25, Wave.Sine, 0.004, 0.2, 0.3, 0.3);
        return Fade(Normalize(Reverb(b, R, 0.35), 0.65), R, 0.001, 0.08);
    }

    private static float[] Chime()
    {
        var b = Buffer(1.0);
        int[] n = [79, 84, 88, 91];
        for (int i = 0; i < n.Length; i++) Note(b, R, i * 0.07, 0.3, Midi(n[i]), 0.45, Wave.Bell, 0.002, 0.2, 0.3, 0.45);
        AddSparkle(b, 0.25, 0.6, 21);
        return Fade(Normalize(Reverb(b, R, 0.4), 0.62), R, 0.001, 0.1);
    }

    /// <summary>
    /// Two chords: a short pair of notes at 0, then the full four-note chord held from 0.16 s.
    /// </summary>
    private static float[] TaDa()
    {
        var b = Buffer(1.0);
        foreach (int n in new[] { 67, 72 }) Note(b, R, 0, 0.1, Midi(n), 0.4, Wave.EPiano, 0.003, 0.08, 0.5, 0.1);
        foreach (int n in new[] { 72, 76, 79, 84 }) Note(b, R, 0.16, 0.45, Midi(n), 0.3, Wave.EPiano, 0.004, 0.2, 0.5, 0.35);
        return Fade(Normalize(Reverb(b, R, 0.35), 0.65), R, 0.001, 0.1);
    }

    private static float[] Fanfare()
    {
        var b = Buffer(2.8);
        (int Note, double At, double Len)[] mel = [(67, 0, 0.14), (72, 0.16, 0.14), (76, 0.32, 0.14), (79, 0.48, 0.34), (76, 0.86, 0.14), (79, 1.02, 0.14), (84, 1.18, 0.9)];
        // Of the melody notes, the two longer than 0.3 s get vibrato, and each note is doubled an
        // octave lower (n - 12) by a softer voice.
        foreach (var (n, at, len) in mel)
        {
            Note(b, R, at, len, Midi(n), 0.32, Wave.Brass, 0.02, 0.1, 0.75, 0.18, vibrato: len > 0.3 ? 0.004 : 0);
            Note(b, R, at, len, Midi(n - 12), 0.12, Wave.Soft, 0.02, 0.1, 0.7, 0.18);
        }
        // Chord and bass enter at 1.18 s together with the last melody note, so these times must
        // move together. The thumps below start at 0.48, 0.65, 0.82 and 0.99 s and lead up to it.
        foreach (int n in new[] { 60, 64, 67, 72 }) Note(b, R, 1.18, 0.9, Midi(n), 0.14, Wave.Brass, 0.05, 0.2, 0.7, 0.5);
        Note(b, R, 1.18, 1.1, Midi(48), 0.3, Wave.Soft, 0.01, 0.3, 0.6, 0.5);
        // a roll of soft timpani-ish thumps under the build-up
        for (int i = 0; i < 4; i++) Note(b, R, 0.48 + i * 0.17, 0.12, Midi(43), 0.25, Wave.Sine, 0.002, 0.1, 0.2, 0.15, glide: 0.85);
        AddSparkle(b, 1.2, 2.2, 5);
        return Fade(Normalize(Reverb(b, R, 0.32), 0.7), R, 0.001, 0.25);
    }

    /// <summary>
    /// Scatters quiet high notes from the first time up to, but not including, the second, 0.045 to
    /// 0.095 s apart. Chime's span of 0.35 s thus gets 4 to 8 of them. Pitch and gap are drawn in
    /// turn from the same generator.
    /// </summary>
    private static void AddSparkle(float[] b, double from, double to, ulong seed)
    {
        var rng = new Rng(seed);
        for (double t = from; t < to; t += 0.045 + rng.NextDouble() * 0.05)
            Note(b, R, t, 0.05, Midi(96 + rng.Int(8)), 0.08, Wave.Sine, 0.001, 0.04, 0.2, 0.12);
    }

    private static float[] TwoNotes(int a, int bNote, double gap, double len, Wave wave)
    {
        var b = Buffer(len + 0.2);
        Note(b, R, 0, 0.08, Midi(a), 0.5, wave, 0.002, 0.06, 0.4, 0.12);
        Note(b, R, gap, 0.16, Midi(bNote), 0.55, wave, 0.002, 0.1, 0.4, 0.22);
        return Fade(Normalize(Reverb(b, R, 0.25), 0.62), R, 0.001, 0.06);
    }

    /// <summary>
    /// The second note lies four semitones below the first, and the low-pass filter at 1400 Hz
    /// dulls both.
    /// </summary>
    private static float[] Wrong()
    {
        var b = Buffer(0.5);
        Note(b, R, 0, 0.12, Midi(57), 0.5, Wave.Triangle, 0.005, 0.08, 0.6, 0.08, glide: 0.97);
        Note(b, R, 0.15, 0.22, Midi(53), 0.55, Wave.Triangle, 0.005, 0.12, 0.5, 0.12, glide: 0.94, vibrato: 0.01);
        var lp = Filter(b, R, 1400, 0.8, 'l');
        return Fade(Normalize(lp, 0.55), R, 0.002, 0.05);
    }

    private static float[] Entry()
    {
        var b = Buffer(0.55);
        // The band's centre climbs from 500 to 4500 Hz over 0.55 s, slowly at first: halfway it is
        // at about 1900 Hz.
        var whoosh = Sweep(Noise(b.Length, 3), R, t => 500 + 4000 * Math.Pow(t / 0.55, 1.5), 1.6, 'b');
        // Min holds the half sine at its end, which is zero, from 0.45 s on; without it the sine
        // would turn negative and the noise would come back.
        Shape(whoosh, R, t => Math.Sin(Math.PI * Math.Min(1, t / 0.45)) * 0.8);
        Mix(b, whoosh, 0.5);
        Note(b, R, 0.28, 0.12, Midi(88), 0.35, Wave.Bell, 0.002, 0.1, 0.3, 0.15);
        return Fade(Normalize(b, 0.55), R, 0.005, 0.05);
    }

    private static float[] PopUp()
    {
        var b = Buffer(0.4);
        Note(b, R, 0, 0.05, 300, 0.7, Wave.Sine, 0.001, 0.04, 0.2, 0.04, glide: 3.0);
        Note(b, R, 0.07, 0.12, Midi(84), 0.35, Wave.Bell, 0.002, 0.1, 0.3, 0.18);
        Note(b, R, 0.13, 0.12, Midi(91), 0.25, Wave.Bell, 0.002, 0.1, 0.3, 0.16);
        return Fade(Normalize(b, 0.6), R, 0.001, 0.05);
    }

    /// <summary>
    /// Length and decay are fractions of len, so the pluck fits its buffer. Up_Sound is the same
    /// pluck seven semitones above Down_Sound.
    /// </summary>
    private static float[] Pluck(int note, double len)
    {
        var b = Buffer(len);
        Note(b, R, 0, len * 0.4, Midi(note), 0.7, Wave.Pluck, 0.001, len * 0.3, 0.2, len * 0.5);
        return Fade(Normalize(b, 0.5), R, 0.0005, 0.02);
    }

    private static float[] Eating()
    {
        var b = Buffer(0.45);
        // Two bites, at 0 and 0.17 s. Seeds are derived from the start time (9 and 179 for the
        // noise), so the bites don't sound identical.
        foreach (double at in new[] { 0.0, 0.17 })
        {
            var crunch = Filter(Noise((int)(0.12 * R), (ulong)(at * 1000) + 9), R, 2200, 0.9, 'b');
            var rng = new Rng((ulong)(at * 100) + 4);
            // The random factor between 0.6 and 1 roughens the decay, which turns plain noise into
            // a crunch.
            Shape(crunch, R, t => Math.Exp(-t * 28) * (0.6 + 0.4 * rng.NextDouble()));
            Mix(b, crunch, 0.7, (int)(at * R));
            Note(b, R, at, 0.05, 150, 0.6, Wave.Sine, 0.001, 0.04, 0.2, 0.05, glide: 0.6);
        }
        Note(b, R, 0.32, 0.06, 420, 0.25, Wave.Sine, 0.003, 0.05, 0.3, 0.05, glide: 1.3);   // a little "mm"
        return Fade(Normalize(b, 0.6), R, 0.0005, 0.03);
    }

    // ---- spa loops (seamless) -------------------------------------------------------------------------

    /// <summary>Renders len + 0.08 s with <paramref name="make"/> and cross-fades the overhang into the start.</summary>
    private static float[] Looped(double len, Func<int, float[]> make, double peak = 0.5)
    {
        // For 1 s this gives n = 44100 and x = 3528, so make receives 47628 and must fill the
        // overhang too. The cross-fade meets in phase when any regular pulse in the generator fits
        // a whole number of times into len.
        int n = (int)Math.Round(len * R), x = (int)(0.08 * R);
        var b = make(n + x);
        // Normalising comes after the blend, since mixing two stretches changes the peak.
        return Normalize(Loop(b, n), peak);
    }

    private static float[] Spray() => Looped(1.0, n =>
    {
        // A high-pass at 3000 Hz and two equal low-passes at 6500 Hz leave a band of hiss; the
        // doubled stage cuts the top more steeply.
        var hiss = Filter(Filter(Filter(Noise(n, 31), R, 3000, 0.7, 'h'), R, 6500, 0.7, 'l'), R, 6500, 0.7, 'l');
        Shape(hiss, R, t => 0.8 + 0.2 * Math.Sin(2 * Math.PI * 6 * t));
        return hiss;
    }, 0.3);

    private static float[] SoapRub() => Looped(1.0, n =>
    {
        var rub = Filter(Noise(n, 41), R, 900, 1.5, 'b');
        // The absolute sine gives four rubs a second, at levels between 0.45 and 1, and so repeats
        // exactly after the one-second loop.
        Shape(rub, R, t => 0.45 + 0.55 * Math.Pow(Math.Abs(Math.Sin(Math.PI * 4 * t)), 1.5));
        var b = new float[n];
        Mix(b, rub, 1.0);
        var rng = new Rng(42);
        // n includes the overhang, so squeaks can start up to about 1.03 s and those past 1 s are
        // blended into the start. The cast avoids an integer division, which would give 1 and not
        // 1.08.
        for (double t = 0.03; t < (double)n / R - 0.05; t += 0.09 + rng.NextDouble() * 0.1)
            Note(b, R, t, 0.025, 700 + rng.NextDouble() * 900, 0.35, Wave.Sine, 0.001, 0.02, 0.1, 0.02, glide: 1.6);
        return b;
    }, 0.45);

    private static float[] Cream() => Looped(1.2, n =>
    {
        var squish = Filter(Noise(n, 51), R, 420, 2.5, 'b');
        // 5.0 / 1.2 Hz puts five whole swells into the 1.2 s loop; change the length and this rate
        // has to follow.
        Shape(squish, R, t => 0.5 + 0.5 * Math.Sin(2 * Math.PI * (5.0 / 1.2) * t));
        var b = new float[n];
        Mix(b, squish, 1.0);
        for (int i = 0; i < 3; i++) Note(b, R, 0.15 + i * 0.4, 0.08, 260 + i * 40, 0.3, Wave.Sine, 0.01, 0.05, 0.3, 0.06, glide: 1.5);
        return b;
    }, 0.45);

    private static float[] PimpleLoop() => Looped(1.0, n =>
    {
        var b = new float[n];
        for (int i = 0; i < 4; i++)
        {
            // Pops at 0.05, 0.3, 0.55 and 0.8 s keep their 0.25 s spacing across the loop point
            // too.
            double at = 0.05 + i * 0.25;
            Note(b, R, at, 0.03, 380 + i * 30, 0.7, Wave.Sine, 0.001, 0.025, 0.1, 0.03, glide: 2.2);
            var pop = Filter(Noise((int)(0.03 * R), (ulong)i + 61), R, 2500, 1.2, 'b');
            Shape(pop, R, t => Math.Exp(-t * 160));
            Mix(b, pop, 0.35, (int)(at * R));
        }
        return b;
    }, 0.5);

    private static float[] Wipe() => Looped(1.0, n =>
    {
        // The centre swings between 0 and 3000 Hz twice per loop, in step with the two swells of
        // the level below.
        var swish = Sweep(Noise(n, 71), R, t => 1500 + 1500 * Math.Sin(2 * Math.PI * 2 * t), 1.0, 'b');
        Shape(swish, R, t => 0.35 + 0.65 * Math.Pow(Math.Abs(Math.Sin(Math.PI * 2 * t)), 0.8));
        return swish;
    }, 0.4);

    private static float[] Scrub() => Looped(1.0, n =>
    {
        var scrub = Filter(Filter(Noise(n, 81), R, 2600, 1.2, 'b'), R, 6000, 0.7, 'l');
        // Squaring the sine narrows the peaks, so the six strokes a second sound separate over a
        // floor of 0.3.
        Shape(scrub, R, t => 0.3 + 0.7 * Math.Pow(Math.Abs(Math.Sin(Math.PI * 6 * t)), 2));
        var b = new float[n];
        Mix(b, scrub, 1.0);
        Note(b, R, 0.2, 0.05, Midi(96), 0.12, Wave.Sine, 0.001, 0.04, 0.2, 0.1);
        Note(b, R, 0.7, 0.05, Midi(100), 0.1, Wave.Sine, 0.001, 0.04, 0.2, 0.1);
        return b;
    }, 0.42);
}
