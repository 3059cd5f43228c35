using Engine.Storage;

// Writes a known pattern into the store in the given folder, one frame after another, and prints
// "ended <frame>" once each frame's EndFrame has returned. The kill test reads these lines, kills the
// process at a random moment and checks that the reopened store holds one whole frame.
//
// Every frame f (continuing after the "k" a previous run left):
//   "k" = f, "f" = f / 2, "row0".."row99" = FrameRows.Row(f, j), and "even" = f on even frames,
//   deleted on odd ones.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsKillProbe <data folder>");
    return 2;
}

Prefs.Open(args[0]);

for (var frame = Prefs.GetInt("k") + 1; ; frame++)
{
    Prefs.SetInt("k", frame);
    Prefs.SetFloat("f", frame / 2f);
    for (var j = 0; j < KillProbeRows.Count; j++)
        Prefs.SetString("row" + j, KillProbeRows.Row(frame, j));
    if (frame % 2 == 0) Prefs.SetInt("even", frame);
    else Prefs.DeleteKey("even");
    Prefs.EndFrame();
    Console.Out.WriteLine($"ended {frame}");
}
