namespace NailSalon.HandSpa;

/// <summary>How a tool changes a mark: grows its scale, steps its pimple frame, or fades its alpha.</summary>
internal enum SpaEffect { Grow, Step, Fade }

/// <summary>Which of the tool's "burst already played" flags a target uses.</summary>
internal enum BurstFlag { Dust1, Dust2, Injury1, Injury2, Pimple1, Pimple2, Thumb, Finger1, Finger2, Finger3, Finger4 }

/// <summary>
/// One spot a tool treats: the tool point is tested against the region's sprite box, the mark records the
/// progress. <paramref name="Pimple"/> picks the controller's frame counter (1 or 2) for the step effect.
/// </summary>
internal sealed record SpaTarget(
    string Region, SpaEffect Effect, string Mark, string Arrow, string LoopSound, string Burst, BurstFlag Flag, int Pimple = 0);

/// <summary>
/// What one tool does on press and release, and the spots it treats in order. Arrow refresh lists 1-based target
/// numbers in the order the arrows are refreshed on press.
/// </summary>
internal sealed record SpaTool(
    string Name,
    string Blinker,
    string? PressShadow,
    int[] ArrowRefresh,
    bool Tilts,
    string? ReleaseShadow,
    string[] ReleaseArrows,
    int ReleaseOrder,
    string LoopSound,
    SpaTarget[] Targets);

internal static class SpaTools
{
    /// <summary>Draw order of a tool while it is held, above everything on the tray and the hand.</summary>
    public const int HeldOrder = 25;

    /// <summary>The tube's tilt while held (degrees about z).</summary>
    public const float TubeTilt = 152f;

    public const string DownSound = "Down_Sound";
    public const string UpSound = "Up_Sound";

    private static readonly string[] DustArrows = ["Hand_Dust1_Arrow", "Hand_Dust2_Arrow"];
    private static readonly string[] InjuryArrows = ["Hand_Injury1_Arrow", "Hand_Injury2_Arrow"];
    private static readonly string[] PimpleArrows = ["Hand_Pimple1_Arrow", "Hand_Pimple2_Arrow"];
    private static readonly string[] NailArrows = ["Nail1_Arrow", "Nail2_Arrow", "Nail3_Arrow", "Nail4_Arrow", "Nail5_Arrow"];

    public static readonly SpaTool SoapBottle = new(
        "Soap_Bottle", "Soap_Blinker", "Soap_Bottle_Shadow", [1, 2], false,
        "Soap_Bottle_Shadow", DustArrows, 22, "Spray_Sound",
        [
            new("Hand_Dust1", SpaEffect.Grow, "Soap_on_Dust1", "Hand_Dust1_Arrow", "Spray_Sound", "Dust_Particle1", BurstFlag.Dust1),
            new("Hand_Dust2", SpaEffect.Grow, "Soap_on_Dust2", "Hand_Dust2_Arrow", "Spray_Sound", "Dust_Particle2", BurstFlag.Dust2),
        ]);

    public static readonly SpaTool Sponge = new(
        "Sponge", "Sponge_Blinker", "Sponge_Shadow", [1, 2], false,
        "Sponge_Shadow", DustArrows, 22, "Soap_Rub",
        [
            new("Soap_on_Dust1", SpaEffect.Grow, "Soap_Bubble1", "Hand_Dust1_Arrow", "Soap_Rub", "Dust_Particle1", BurstFlag.Dust1),
            new("Soap_on_Dust2", SpaEffect.Grow, "Soap_Bubble2", "Hand_Dust2_Arrow", "Soap_Rub", "Dust_Particle2", BurstFlag.Dust2),
        ]);

    public static readonly SpaTool Tube = new(
        "Tube", "Tube_Blinker", "Tube_Shadow", [1, 2], true,
        "Tube_Shadow", InjuryArrows, 22, "Cream_Sound",
        [
            new("Hand_Injury1", SpaEffect.Grow, "Injury_Tube1", "Hand_Injury1_Arrow", "Cream_Sound", "Injury_Particle1", BurstFlag.Injury1),
            new("Hand_Injury2", SpaEffect.Grow, "Injury_Tube2", "Hand_Injury2_Arrow", "Cream_Sound", "Injury_Particle2", BurstFlag.Injury2),
        ]);

    // The pimple targets burst with the other pimple's particle, for the remover and the tissue alike.
    public static readonly SpaTool PimpleRemover = new(
        "Pimple_Remover", "Pimple_Blinker", null, [1, 2], false,
        null, PimpleArrows, 22, "Pimple_Remove",
        [
            new("Pimple1", SpaEffect.Step, "Pimple1", "Hand_Pimple1_Arrow", "Pimple_Remove", "Pimple_Particle2", BurstFlag.Pimple1, Pimple: 1),
            new("Pimple2", SpaEffect.Step, "Pimple2", "Hand_Pimple2_Arrow", "Pimple_Remove", "Pimple_Particle1", BurstFlag.Pimple2, Pimple: 2),
        ]);

    public static readonly SpaTool Tissue = new(
        "Tissue", "TissueBox_Blinker", null, [3, 4, 1, 2, 5, 6], false,
        null, [.. InjuryArrows, .. DustArrows, .. PimpleArrows], 20, "Clean_Sound",
        [
            new("Soap_Bubble1", SpaEffect.Fade, "Soap_Bubble1", "Hand_Dust1_Arrow", "Clean_Sound", "Dust_Particle1", BurstFlag.Dust1),
            new("Soap_Bubble2", SpaEffect.Fade, "Soap_Bubble2", "Hand_Dust2_Arrow", "Clean_Sound", "Dust_Particle2", BurstFlag.Dust2),
            new("Injury1_Tube2", SpaEffect.Fade, "Injury1_Tube2", "Hand_Injury1_Arrow", "Clean_Sound", "Injury_Particle1", BurstFlag.Injury1),
            new("Injury2_Tube2", SpaEffect.Fade, "Injury2_Tube2", "Hand_Injury2_Arrow", "Clean_Sound", "Injury_Particle2", BurstFlag.Injury2),
            new("Pimple1", SpaEffect.Fade, "Pimple1", "Hand_Pimple1_Arrow", "Clean_Sound", "Pimple_Particle2", BurstFlag.Pimple1),
            new("Pimple2", SpaEffect.Fade, "Pimple2", "Hand_Pimple2_Arrow", "Clean_Sound", "Pimple_Particle1", BurstFlag.Pimple2),
        ]);

    // The cleaner's shadow stays hidden after a release; the end of its stage shows it.
    public static readonly SpaTool NailCleaner = new(
        "Nail_Cleaner", "Nail_Cleaner_Blinker", "Nail_Cleaner_Shadow", [1, 2, 3, 4, 5], false,
        null, NailArrows, 22, "Crack_Clean",
        [
            new("Nail1_Crack", SpaEffect.Fade, "Nail1_Crack", "Nail1_Arrow", "Crack_Clean", "Thumb_Particle", BurstFlag.Thumb),
            new("Nail2_Crack", SpaEffect.Fade, "Nail2_Crack", "Nail2_Arrow", "Crack_Clean", "Finger1_Particle", BurstFlag.Finger1),
            new("Nail3_Crack", SpaEffect.Fade, "Nail3_Crack", "Nail3_Arrow", "Crack_Clean", "Finger2_Particle", BurstFlag.Finger2),
            new("Nail4_Crack", SpaEffect.Fade, "Nail4_Crack", "Nail4_Arrow", "Crack_Clean", "Finger3_Particle", BurstFlag.Finger3),
            new("Nail5_Crack", SpaEffect.Fade, "Nail5_Crack", "Nail5_Arrow", "Crack_Clean", "Finger4_Particle", BurstFlag.Finger4),
        ]);

    public static readonly SpaTool[] All = [SoapBottle, Sponge, Tube, PimpleRemover, Tissue, NailCleaner];

    /// <summary>The tool of this object name, or null for an object that is none of the six tools.</summary>
    public static SpaTool? ByName(string name) => Array.Find(All, t => t.Name == name);
}
