using System.Collections;
using System.Numerics;

namespace NailSalon.HandSpa;

/// <summary>What the marks of a stage must all be for the stage to end.</summary>
internal enum SpaCheck { Grown, PimpleDone, Transparent }

/// <summary>The controller's latch of one stage (its `_hand_*_helper` field).</summary>
internal delegate ref bool SpaLatch(Hand_Spa_Script spa);

/// <summary>
/// One stage of the spa, end to end: its tool, the marks whose state ends it, the controller's latch and closing
/// sequence for it, where the tool slides home, and the steps only this stage's end takes (after the arrows hide,
/// after the shadow shows, after the next stage opens). Its blinker, arrows, shadow and loop sound are its tool's;
/// it rests at the tool's resting order unless <paramref name="OrderAtEnd"/> says otherwise.
/// </summary>
internal sealed record SpaStageEnd(
    int Number,
    SpaTool Tool,
    SpaCheck Check,
    string[] Marks,
    SpaLatch Latch,
    Func<Hand_Spa_Script, IEnumerator> Closing,
    Vector2 Home,
    int? OrderAtEnd = null,
    Action<Hand_Spa_Script>? AfterArrows = null,
    Action<Hand_Spa_Script>? Extra = null,
    Action<Hand_Spa_Script>? AfterNext = null)
{
    public string Blinker => Tool.Blinker;

    public string[] Arrows => Tool.Arrows;

    public string? Shadow => Tool.Shadow;

    public int DrawOrder => OrderAtEnd ?? Tool.RestingOrder;

    /// <summary>The stage that opens when this one closes; none after the last.</summary>
    public SpaStageEnd? Next => Number < SpaStages.All.Length ? SpaStages.All[Number] : null;
}

internal static class SpaStages
{
    public const float CloseDelay = 0.3f;
    public const float SlideHome = 0.3f;

    // The marks each stage-end check reads.
    public static readonly string[] SoapPatches = ["Soap_on_Dust1", "Soap_on_Dust2"];
    public static readonly string[] Foam = ["Soap_Bubble1", "Soap_Bubble2"];
    public static readonly string[] CreamBlobs = ["Injury_Tube1", "Injury_Tube2"];
    public static readonly string[] Pimple = ["Pimple1", "Pimple2"];
    public static readonly string[] WipedMarks = ["Soap_Bubble1", "Soap_Bubble2", "Injury1_Tube2", "Injury2_Tube2", "Pimple1", "Pimple2"];
    public static readonly string[] Cracks = ["Nail1_Crack", "Nail2_Crack", "Nail3_Crack", "Nail4_Crack", "Nail5_Crack"];

    public static readonly SpaStageEnd Soap = new(1,
        new("Soap_Bottle", "Soap_Blinker", "Soap_Bottle_Shadow", true, [1, 2], false, 22, "Spray_Sound",
        [
            new("Hand_Dust1", SpaEffect.Grow, "Soap_on_Dust1", "Hand_Dust1_Arrow", "Dust_Particle1", BurstFlag.Dust1),
            new("Hand_Dust2", SpaEffect.Grow, "Soap_on_Dust2", "Hand_Dust2_Arrow", "Dust_Particle2", BurstFlag.Dust2),
        ]),
        SpaCheck.Grown, SoapPatches, static s => ref s._hand_dust_helper, static s => s.wait1(), new(-4.41f, 1.26f));

    public static readonly SpaStageEnd Sponge = new(2,
        new("Sponge", "Sponge_Blinker", "Sponge_Shadow", true, [1, 2], false, 22, "Soap_Rub",
        [
            new("Soap_on_Dust1", SpaEffect.Grow, "Soap_Bubble1", "Hand_Dust1_Arrow", "Dust_Particle1", BurstFlag.Dust1),
            new("Soap_on_Dust2", SpaEffect.Grow, "Soap_Bubble2", "Hand_Dust2_Arrow", "Dust_Particle2", BurstFlag.Dust2),
        ]),
        SpaCheck.Grown, Foam, static s => ref s._hand_soap_helper, static s => s.wait2(), new(-2.57f, 0.16f));

    public static readonly SpaStageEnd Cream = new(3,
        new("Tube", "Tube_Blinker", "Tube_Shadow", true, [1, 2], true, 22, "Cream_Sound",
        [
            new("Hand_Injury1", SpaEffect.Grow, "Injury_Tube1", "Hand_Injury1_Arrow", "Injury_Particle1", BurstFlag.Injury1),
            new("Hand_Injury2", SpaEffect.Grow, "Injury_Tube2", "Hand_Injury2_Arrow", "Injury_Particle2", BurstFlag.Injury2),
        ]),
        SpaCheck.Grown, CreamBlobs, static s => ref s._hand_injury_helper, static s => s.wait3(), new(-0.91f, 0.92f),
        Extra: static s => s.HealWounds());

    // The pimple targets burst with the other pimple's particle, for the remover and the tissue alike.
    public static readonly SpaStageEnd Pimples = new(4,
        new("Pimple_Remover", "Pimple_Blinker", null, true, [1, 2], false, 22, "Pimple_Remove",
        [
            new("Pimple1", SpaEffect.Step, "Pimple1", "Hand_Pimple1_Arrow", "Pimple_Particle2", BurstFlag.Pimple1, Pimple: 1),
            new("Pimple2", SpaEffect.Step, "Pimple2", "Hand_Pimple2_Arrow", "Pimple_Particle1", BurstFlag.Pimple2, Pimple: 2),
        ]),
        SpaCheck.PimpleDone, Pimple, static s => ref s._hand_pimple_helper, static s => s.wait4(), new(0.15f, 0.81f),
        AfterNext: static s => s.ClearDirt());

    public static readonly SpaStageEnd Wipe = new(5,
        new("Tissue", "TissueBox_Blinker", null, true, [3, 4, 1, 2, 5, 6], false, 20, "Clean_Sound",
        [
            new("Soap_Bubble1", SpaEffect.Fade, "Soap_Bubble1", "Hand_Dust1_Arrow", "Dust_Particle1", BurstFlag.Dust1),
            new("Soap_Bubble2", SpaEffect.Fade, "Soap_Bubble2", "Hand_Dust2_Arrow", "Dust_Particle2", BurstFlag.Dust2),
            new("Injury1_Tube2", SpaEffect.Fade, "Injury1_Tube2", "Hand_Injury1_Arrow", "Injury_Particle1", BurstFlag.Injury1),
            new("Injury2_Tube2", SpaEffect.Fade, "Injury2_Tube2", "Hand_Injury2_Arrow", "Injury_Particle2", BurstFlag.Injury2),
            new("Pimple1", SpaEffect.Fade, "Pimple1", "Hand_Pimple1_Arrow", "Pimple_Particle2", BurstFlag.Pimple1),
            new("Pimple2", SpaEffect.Fade, "Pimple2", "Hand_Pimple2_Arrow", "Pimple_Particle1", BurstFlag.Pimple2),
        ]),
        SpaCheck.Transparent, WipedMarks, static s => ref s._hand_all_helper, static s => s.wait5(), new(-0.04f, 0.1f));

    // The cleaner's shadow stays hidden after a release; the end of its stage shows it. Once its stage is over the
    // cleaner rests at 20, not at the 22 of a release.
    public static readonly SpaStageEnd Nails = new(6,
        new("Nail_Cleaner", "Nail_Cleaner_Blinker", "Nail_Cleaner_Shadow", false, [1, 2, 3, 4, 5], false, 22, "Crack_Clean",
        [
            new("Nail1_Crack", SpaEffect.Fade, "Nail1_Crack", "Nail1_Arrow", "Thumb_Particle", BurstFlag.Thumb),
            new("Nail2_Crack", SpaEffect.Fade, "Nail2_Crack", "Nail2_Arrow", "Finger1_Particle", BurstFlag.Finger1),
            new("Nail3_Crack", SpaEffect.Fade, "Nail3_Crack", "Nail3_Arrow", "Finger2_Particle", BurstFlag.Finger2),
            new("Nail4_Crack", SpaEffect.Fade, "Nail4_Crack", "Nail4_Arrow", "Finger3_Particle", BurstFlag.Finger3),
            new("Nail5_Crack", SpaEffect.Fade, "Nail5_Crack", "Nail5_Arrow", "Finger4_Particle", BurstFlag.Finger4),
        ]),
        SpaCheck.Transparent, Cracks, static s => ref s._hand_nail_helper, static s => s.wait6(), new(3.645f, 0.913f),
        OrderAtEnd: 20, AfterArrows: static s => s.Celebrate(), AfterNext: static s => s.ShowNext());

    /// <summary>The stages in the order they are played (and their ends checked).</summary>
    public static readonly SpaStageEnd[] All = [Soap, Sponge, Cream, Pimples, Wipe, Nails];
}
