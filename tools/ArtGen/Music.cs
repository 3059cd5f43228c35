using ArtGen.Kit;
using static ArtGen.Kit.Synth;

namespace ArtGen;

/// <summary>
/// "Bg_Music": a calm 32-second loop (12 bars of 4/4 at 90 bpm, C - Am - F - G) at 22.05 kHz.
/// Every note is written circularly (tails wrap to the start) and the reverb runs over the loop
/// twice, so the end flows into the beginning without a seam.
/// </summary>
public static class Music
{
    private const int Sr = MusicRate;
    private const double Bpm = 90, Beat = 60 / Bpm, Bar = 4 * Beat;
    private const int Bars = 12;

    public static void Build(Catalog cat) => cat.Sound("Bg_Music", true, Sr, Render);

    private static readonly int[][] Chords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
    ];

    private static float[] Render()
    {
        var b = Buffer(Bars * Bar, Sr);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % 4];
            double t0 = bar * Bar;
            // pad: soft sustained chord
            foreach (int n in chord)
            {
                Note(b, Sr, t0, Bar, Midi(n), 0.05, Wave.Sine, 0.6, 0.6, 0.8, 1.0, wrap: true);
                Note(b, Sr, t0, Bar, Midi(n) * 1.004, 0.035, Wave.Triangle, 0.8, 0.6, 0.8, 1.0, wrap: true);
            }
            // bass: root on beats 1 and 3
            int root = chord[0] - 24;
            Note(b, Sr, t0, Beat * 1.8, Midi(root), 0.16, Wave.Soft, 0.01, 0.4, 0.5, 0.3, wrap: true);
            Note(b, Sr, t0 + 2 * Beat, Beat * 1.8, Midi(root + (bar % 2 == 0 ? 7 : 0)), 0.13, Wave.Soft, 0.01, 0.4, 0.5, 0.3, wrap: true);
            // electric-piano arpeggio in eighths
            int[] pattern = [0, 1, 2, 1, 3, 1, 2, 1];
            for (int i = 0; i < 8; i++)
            {
                int idx = pattern[i];
                int n = idx < 3 ? chord[idx] + 12 : chord[0] + 24;
                Note(b, Sr, t0 + i * Beat / 2, Beat * 0.45, Midi(n), 0.05 + (i % 2 == 0 ? 0.015 : 0), Wave.EPiano, 0.004, 0.25, 0.3, 0.3, wrap: true);
            }
            // soft shaker on the off-beats, a gentle kick on beat 1
            for (int i = 0; i < 8; i++)
                Shaker(b, t0 + i * Beat / 2, i % 2 == 1 ? 0.03 : 0.015, (ulong)(bar * 8 + i));
            Note(b, Sr, t0, 0.12, 70, 0.18, Wave.Sine, 0.002, 0.1, 0.1, 0.1, glide: 0.7, wrap: true);
        }
        Melody(b);
        var wet = LoopReverb(b, Sr, 0.42);
        return Normalize(wet, 0.55);
    }

    private static void Shaker(float[] b, double at, double amp, ulong seed)
    {
        var s = Filter(Filter(Noise((int)(0.07 * Sr), 900 + seed), Sr, 3500, 0.8, 'h'), Sr, 3200, 0.7, 'l');
        Shape(s, Sr, t => Math.Min(1, t / 0.006) * Math.Exp(-t * 60));
        Mix(b, s, amp, (int)Math.Round(at * Sr), wrap: true);
    }

    /// <summary>A simple bell melody over the 12 bars (sections A, A', B), in beats.</summary>
    private static void Melody(float[] b)
    {
        (double Beat, double Len, int Note)[] a =
        [
            (0, 1, 76), (1, 1, 79), (2, 2, 84), (4, 1, 81), (5, 1, 79), (6, 2, 76),
            (8, 1, 77), (9, 1, 76), (10, 2, 72), (12, 1, 74), (13, 1, 76), (14, 2, 74),
        ];
        (double Beat, double Len, int Note)[] a2 =
        [
            (0, 1, 76), (1, 1, 79), (2, 1.5, 84), (3.5, 0.5, 86), (4, 2, 84), (6, 1, 81), (7, 1, 79),
            (8, 1, 81), (9, 1, 79), (10, 1, 77), (11, 1, 76), (12, 3, 74),
        ];
        (double Beat, double Len, int Note)[] bSec =
        [
            (0, 2, 79), (2, 2, 76), (4, 1, 72), (5, 1, 76), (6, 2, 81),
            (8, 1.5, 77), (9.5, 0.5, 76), (10, 2, 72), (12, 2, 74), (14, 2, 71),
        ];
        foreach (var (sec, notes) in new[] { (0, a), (4, a2), (8, bSec) })
            foreach (var (beat, len, n) in notes)
                Note(b, Sr, sec * Bar + beat * Beat, len * Beat * 0.9, Midi(n), 0.09, Wave.Bell, 0.01, 0.3, 0.4, 0.6, vibrato: 0.003, wrap: true);
    }
}
