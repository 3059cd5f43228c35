using System.Numerics;

namespace NailSalon.HandSpa;

/// <summary>
/// How a stage closes: its tool, blinker and arrows, where the tool slides home (local position on the tray),
/// its resting draw order and shadow, and the blinker and tool of the next stage (none after the last).
/// </summary>
internal sealed record SpaStageEnd(
    string Tool, string Blinker, string[] Arrows, Vector2 Home, int DrawOrder, string? Shadow, string? NextBlinker, string? NextTool);

internal static class SpaStages
{
    public const float CloseDelay = 0.3f;
    public const float SlideHome = 0.3f;

    public static readonly SpaStageEnd Soap = new(
        "Soap_Bottle", "Soap_Blinker", ["Hand_Dust1_Arrow", "Hand_Dust2_Arrow"], new(-4.41f, 1.26f), 22,
        "Soap_Bottle_Shadow", "Sponge_Blinker", "Sponge");

    public static readonly SpaStageEnd Sponge = new(
        "Sponge", "Sponge_Blinker", ["Hand_Dust1_Arrow", "Hand_Dust2_Arrow"], new(-2.57f, 0.16f), 22,
        "Sponge_Shadow", "Tube_Blinker", "Tube");

    public static readonly SpaStageEnd Cream = new(
        "Tube", "Tube_Blinker", ["Hand_Injury1_Arrow", "Hand_Injury2_Arrow"], new(-0.91f, 0.92f), 22,
        "Tube_Shadow", "Pimple_Blinker", "Pimple_Remover");

    public static readonly SpaStageEnd Pimples = new(
        "Pimple_Remover", "Pimple_Blinker", ["Hand_Pimple1_Arrow", "Hand_Pimple2_Arrow"], new(0.15f, 0.81f), 22,
        null, "TissueBox_Blinker", "Tissue");

    public static readonly SpaStageEnd Wipe = new(
        "Tissue", "TissueBox_Blinker",
        ["Hand_Dust1_Arrow", "Hand_Dust2_Arrow", "Hand_Pimple1_Arrow", "Hand_Pimple2_Arrow", "Hand_Injury1_Arrow", "Hand_Injury2_Arrow"],
        new(-0.04f, 0.1f), 20, null, "Nail_Cleaner_Blinker", "Nail_Cleaner");

    public static readonly SpaStageEnd Nails = new(
        "Nail_Cleaner", "Nail_Cleaner_Blinker", ["Nail1_Arrow", "Nail2_Arrow", "Nail3_Arrow", "Nail4_Arrow", "Nail5_Arrow"],
        new(3.645f, 0.913f), 20, "Nail_Cleaner_Shadow", null, null);

    // The marks each stage-end check reads.
    public static readonly string[] SoapPatches = ["Soap_on_Dust1", "Soap_on_Dust2"];
    public static readonly string[] Foam = ["Soap_Bubble1", "Soap_Bubble2"];
    public static readonly string[] CreamBlobs = ["Injury_Tube1", "Injury_Tube2"];
    public static readonly string[] Pimple = ["Pimple1", "Pimple2"];
    public static readonly string[] WipedMarks = ["Soap_Bubble1", "Soap_Bubble2", "Injury1_Tube2", "Injury2_Tube2", "Pimple1", "Pimple2"];
    public static readonly string[] Cracks = ["Nail1_Crack", "Nail2_Crack", "Nail3_Crack", "Nail4_Crack", "Nail5_Crack"];
}
