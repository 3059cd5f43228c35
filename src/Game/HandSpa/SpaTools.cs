namespace NailSalon.HandSpa;

/// <summary>How a tool changes a mark: grows its scale, steps its pimple frame, or fades its alpha.</summary>
internal enum SpaEffect { Grow, Step, Fade }

/// <summary>Which of the tool's "burst already played" flags a target uses.</summary>
internal enum BurstFlag { Dust1, Dust2, Injury1, Injury2, Pimple1, Pimple2, Thumb, Finger1, Finger2, Finger3, Finger4 }

/// <summary>
/// One spot a tool treats: the tool point is tested against the region's sprite box, the mark records the
/// progress. <paramref name="Pimple"/> picks the controller's frame counter (1 or 2) for the step effect.
/// </summary>
internal sealed record SpaTarget(string Region, SpaEffect Effect, string Mark, string Arrow, string Burst, BurstFlag Flag, int Pimple = 0)
{
    /// <summary>The tool's loop sound, which plays while this spot is being treated.</summary>
    public string LoopSound { get; init; } = "";
}

/// <summary>
/// What one tool does when pressed and released, and the spots it treats in order. The blinker stops and the shadow
/// hides on press; on release the blinker plays again, the shadow comes back unless <paramref name="ShadowBackOnRelease"/>
/// is false, the arrows of all its targets hide and the tool rests at <paramref name="RestingOrder"/>.
/// <paramref name="ArrowRefresh"/> lists 1-based target numbers in the order their arrows are refreshed on press.
/// </summary>
internal sealed record SpaTool(
    string Name,
    string Blinker,
    string? Shadow,
    bool ShadowBackOnRelease,
    int[] ArrowRefresh,
    bool Tilts,
    int RestingOrder,
    string LoopSound,
    SpaTarget[] Targets)
{
    public SpaTarget[] Targets { get; } = Array.ConvertAll(Targets, t => t with { LoopSound = LoopSound });

    /// <summary>The arrows of its targets, each once.</summary>
    public string[] Arrows { get; } = Targets.Select(t => t.Arrow).Distinct().ToArray();
}

/// <summary>The six tools, in stage order, as the stage table defines them, and what all tools share.</summary>
internal static class SpaTools
{
    /// <summary>Draw order of a tool while it is held, above everything on the tray and the hand.</summary>
    public const int HeldOrder = 25;

    /// <summary>The tube's tilt while held (degrees about z).</summary>
    public const float TubeTilt = 152f;

    public const string DownSound = "Down_Sound";
    public const string UpSound = "Up_Sound";

    public static readonly SpaTool[] All = Array.ConvertAll(SpaStages.All, s => s.Tool);

    public static SpaTool SoapBottle => SpaStages.Soap.Tool;
    public static SpaTool Sponge => SpaStages.Sponge.Tool;
    public static SpaTool Tube => SpaStages.Cream.Tool;
    public static SpaTool PimpleRemover => SpaStages.Pimples.Tool;
    public static SpaTool Tissue => SpaStages.Wipe.Tool;
    public static SpaTool NailCleaner => SpaStages.Nails.Tool;

    /// <summary>The tool of this object name, or null for an object that is none of the six tools.</summary>
    public static SpaTool? ByName(string name) => Array.Find(All, t => t.Name == name);
}
