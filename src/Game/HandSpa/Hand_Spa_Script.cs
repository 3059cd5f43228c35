using System.Collections;
using System.Numerics;
using NailSalon.Session;
using NailSalon.Session.Analytics;
using Salon.Engine.Core;
using Salon.Engine.Input;
using Salon.Engine.Rendering;
using Salon.Engine.Storage;
using Salon.Engine.Timing;
using static NailSalon.HandSpa.SpaScene;

namespace NailSalon.HandSpa;

/// <summary>
/// The hand spa's stage controller: opens the screen, makes the tool of the current stage draggable, polls the
/// hand's marks every frame to end the stage, closes it and opens the next, celebrates the end of the sixth and
/// leaves for the mode selection on request.
/// </summary>
public sealed class Hand_Spa_Script : Behaviour
{
    // Latches: each stage's end is detected once per visit.
    public bool _hand_dust_helper;
    public bool _hand_soap_helper;
    public bool _hand_injury_helper;
    public bool _hand_pimple_helper;
    public bool _hand_all_helper;
    public bool _hand_nail_helper;

    /// <summary>How many frames the pimple remover has advanced "Pimple1" / "Pimple2".</summary>
    public int pimple1_count;
    public int pimple2_count;

    /// <summary>The frames of a pimple being pressed out; the one named "Pimple-6" is the finished pimple.</summary>
    public Sprite[] pimple_sprite = [];

    /// <summary>The skip control, hidden until the spa has been left once.</summary>
    public SceneObject? skip_btn;

    private static readonly Vector2 PanelShown = new(0f, -1.94f);
    private static readonly Vector2 NextShown = new(3.85f, 0.47f);

    internal ref int PimpleCount(int which)
    {
        if (which == 1) return ref pimple1_count;
        return ref pimple2_count;
    }

    protected override void Awake()
    {
        // The mode selection follows the spa; its pictures can get ready while the hand is treated.
        World.Scenes.Preload(World.Scenes.CurrentIndex + 1);
        StartSequence(Opening());
    }

    private IEnumerator Opening()
    {
        AnalyticsEvents.LogStarted(AnalyticsEvents.HandSpaStart);
        yield return Wait.Seconds(0.5f);
        World.Tweens.MoveLocal(Obj(World, "Panel"), PanelShown, 0.3f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.3f);
        OpenStage("Soap_Blinker", "Soap_Bottle");
        if (Prefs.GetInt(PrefKeys.SkipButton) == 1 && skip_btn != null)
        {
            skip_btn.SetActive(true);
            if (skip_btn.GetBehaviour<TapControl>() is { } button) button.Enabled = true;
        }
    }

    protected override void Update()
    {
        var w = World;
        if (!_hand_dust_helper && All(w, SpaStages.SoapPatches, SpaMarks.Grown))
            EndStage(1, ref _hand_dust_helper, "Spray_Sound", wait1());
        if (!_hand_soap_helper && All(w, SpaStages.Foam, SpaMarks.Grown))
            EndStage(2, ref _hand_soap_helper, "Soap_Rub", wait2());
        if (!_hand_injury_helper && All(w, SpaStages.CreamBlobs, SpaMarks.Grown))
            EndStage(3, ref _hand_injury_helper, "Cream_Sound", wait3());
        if (!_hand_pimple_helper && All(w, SpaStages.Pimple, SpaMarks.PimpleDone))
            EndStage(4, ref _hand_pimple_helper, "Pimple_Remove", wait4());
        if (!_hand_all_helper && All(w, SpaStages.WipedMarks, SpaMarks.Transparent))
            EndStage(5, ref _hand_all_helper, "Clean_Sound", wait5());
        if (!_hand_nail_helper && All(w, SpaStages.Cracks, SpaMarks.Transparent))
            EndStage(6, ref _hand_nail_helper, "Crack_Clean", wait6());
    }

    // The marks are polled every frame: a loop over a static method (its delegate is cached), no closure per check.
    private static bool All(World w, string[] marks, Func<World, string, bool> done)
    {
        foreach (var m in marks)
            if (!done(w, m)) return false;
        return true;
    }

    private void EndStage(int stage, ref bool latch, string loopSound, IEnumerator closing)
    {
        latch = true;
        // Scripted runs and the run report follow the spa's progress through this line.
        Log.Info($"Hand spa: stage {stage} finished");
        SoundOf(World, loopSound).Stop();
        StartSequence(closing);
    }

    /// <summary>Leaves the spa for the mode selection; the skip control and "Next" call it.</summary>
    public void skip() => StartSequence(next_btn());

    /// <summary>Plays one of the five win sounds, chosen afresh each time.</summary>
    public void win_sound() => SoundOf(World, "Win_Sound" + GameRandom.Range(1, 6)).Play();

    public IEnumerator wait1()
    {
        yield return Wait.Seconds(SpaStages.CloseDelay);
        CloseStage(SpaStages.Soap);
    }

    public IEnumerator wait2()
    {
        yield return Wait.Seconds(SpaStages.CloseDelay);
        CloseStage(SpaStages.Sponge);
    }

    public IEnumerator wait3()
    {
        yield return Wait.Seconds(SpaStages.CloseDelay);
        CloseStage(SpaStages.Cream, extra: () =>
        {
            // The cream blobs give way to spread cream and the wounds heal.
            Obj(World, "Tube").Transform.LocalEulerAngles = Vector3.Zero;
            Fade("Injury_Tube1", 0f, 0.5f);
            Fade("Injury1_Tube2", 1f, 0.5f);
            Fade("Injury2_Tube2", 1f, 0.5f);
            Fade("Injury_Tube2", 0f, 0.5f);
            Fade("Hand_Injury1", 0f, 1.5f);
            Fade("Hand_Injury2", 0f, 1.5f);
        });
    }

    public IEnumerator wait4()
    {
        yield return Wait.Seconds(SpaStages.CloseDelay);
        CloseStage(SpaStages.Pimples, afterNext: () =>
        {
            // The dirt and soap are gone; the foam stays for the tissue to wipe.
            foreach (var name in new[] { "Hand_Dust1", "Hand_Dust2", "Soap_on_Dust1", "Soap_on_Dust2" }) Show(World, name, false);
        });
    }

    public IEnumerator wait5()
    {
        yield return Wait.Seconds(SpaStages.CloseDelay);
        CloseStage(SpaStages.Wipe);
    }

    public IEnumerator wait6()
    {
        yield return Wait.Seconds(SpaStages.CloseDelay);
        CloseStage(SpaStages.Nails,
            afterArrows: () =>
            {
                win_sound();
                ParticleOf(World, "ConfettiExplosionPurpleLooped").Play();
            },
            afterNext: () => World.Tweens.MoveLocal(Obj(World, "Next"), NextShown, 0.3f));
    }

    public IEnumerator next_btn()
    {
        AnalyticsEvents.LogCompleted(AnalyticsEvents.HandSpaEnd);
        yield return Wait.Seconds(0.2f);
        Prefs.SetInt(PrefKeys.SkipButton, 1);
        World.Scenes.LoadNext();
    }

    /// <summary>
    /// Closes a stage in one step: the tool stops answering the pointer (also while held), its hints go, it slides
    /// home and rests at its draw order with its shadow, then the next stage opens.
    /// </summary>
    private void CloseStage(SpaStageEnd stage, Action? afterArrows = null, Action? extra = null, Action? afterNext = null)
    {
        var tool = Obj(World, stage.Tool);
        tool.GetBehaviour<Hand_Spa_Drag>()?.Destroy();
        ParticleOf(World, stage.Blinker).Stop();
        foreach (var arrow in stage.Arrows) Show(World, arrow, false);
        afterArrows?.Invoke();
        World.Tweens.MoveLocal(tool, stage.Home, SpaStages.SlideHome).SetEase(Ease.Linear);
        SpriteOf(World, stage.Tool).SortingOrder = stage.DrawOrder;
        if (stage.Shadow is { } shadow) Show(World, shadow, true);
        extra?.Invoke();
        if (stage.NextTool is { } next) OpenStage(stage.NextBlinker!, next);
        afterNext?.Invoke();
    }

    private void OpenStage(string blinker, string tool)
    {
        ParticleOf(World, blinker).Play();
        var obj = Obj(World, tool);
        if (obj.GetBehaviour<Hand_Spa_Drag>() is null) obj.AddBehaviour<Hand_Spa_Drag>();
    }

    private void Fade(string name, float to, float seconds) => World.Tweens.Alpha(Obj(World, name), to, seconds);
}
