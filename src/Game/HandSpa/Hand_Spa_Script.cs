using System.Collections;
using System.Numerics;
using NailSalon.Session.Analytics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using NailSalon.Common;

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

    private SceneLookup? _parts;

    /// <summary>The spa's objects, each found once, the first time it is needed in this visit.</summary>
    internal SceneLookup Parts => _parts ??= new SceneLookup(World);

    /// <summary>The parts of the spa controller in this world, or fresh ones where there is none.</summary>
    internal static SceneLookup PartsOf(World world) => world.FindOfType<Hand_Spa_Script>()?.Parts ?? new SceneLookup(world);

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
        if (Parts.Find("Panel") is { } panel) yield return World.Tweens.MoveLocal(panel, PanelShown, 0.3f).SetEase(Ease.Linear);
        OpenStage(SpaStages.Soap);
        if (Prefs.GetInt(PrefKeys.SkipButton) == 1 && skip_btn != null)
        {
            skip_btn.SetActive(true);
            if (skip_btn.GetBehaviour<TapControl>() is { } button) button.Enabled = true;
        }
    }

    protected override void Update()
    {
        // In stage order; each stage's end is detected once, when all of its marks are done.
        foreach (var stage in SpaStages.All)
        {
            ref bool latch = ref stage.Latch(this);
            if (latch || !AllDone(stage)) continue;
            latch = true;
            // Scripted runs and the run report follow the spa's progress through this line.
            Log.Info($"Hand spa: stage {stage.Number} finished");
            Parts.Sound(stage.Tool.LoopSound)?.Stop();
            StartSequence(stage.Closing(this));
        }
    }

    private bool AllDone(SpaStageEnd stage)
    {
        foreach (var mark in stage.Marks)
            if (!SpaMarks.Done(Parts, stage.Check, mark)) return false;
        return true;
    }

    /// <summary>Leaves the spa for the mode selection; the skip control and "Next" call it.</summary>
    public void skip() => StartSequence(next_btn());

    /// <summary>Plays one of the five win sounds, chosen afresh each time.</summary>
    public void win_sound() => Parts.Sound("Win_Sound" + GameRandom.Range(1, 6))?.Play();

    public IEnumerator wait1() => Closing(SpaStages.Soap);

    public IEnumerator wait2() => Closing(SpaStages.Sponge);

    public IEnumerator wait3() => Closing(SpaStages.Cream);

    public IEnumerator wait4() => Closing(SpaStages.Pimples);

    public IEnumerator wait5() => Closing(SpaStages.Wipe);

    public IEnumerator wait6() => Closing(SpaStages.Nails);

    public IEnumerator next_btn()
    {
        AnalyticsEvents.LogCompleted(AnalyticsEvents.HandSpaEnd);
        yield return Wait.Seconds(0.2f);
        Prefs.SetInt(PrefKeys.SkipButton, 1);
        World.Scenes.LoadNext();
    }

    /// <summary>
    /// Closes a stage in one step, a moment after its end was detected: the tool stops answering the pointer (also
    /// while held), its hints go, it slides home and rests at its draw order with its shadow, then the next stage opens.
    /// </summary>
    private IEnumerator Closing(SpaStageEnd stage)
    {
        yield return Wait.Seconds(SpaStages.CloseDelay);
        var tool = Parts.Find(stage.Tool.Name);
        tool?.GetBehaviour<Hand_Spa_Drag>()?.Destroy();
        Parts.Particle(stage.Blinker)?.Stop();
        foreach (var arrow in stage.Arrows) Parts.Show(arrow, false);
        stage.AfterArrows?.Invoke(this);
        if (tool is not null) World.Tweens.MoveLocal(tool, stage.Home, SpaStages.SlideHome).SetEase(Ease.Linear);
        if (Parts.Sprite(stage.Tool.Name) is { } sprite) sprite.SortingOrder = stage.DrawOrder;
        if (stage.Shadow is { } shadow) Parts.Show(shadow, true);
        stage.Extra?.Invoke(this);
        if (stage.Next is { } next) OpenStage(next);
        stage.AfterNext?.Invoke(this);
    }

    private void OpenStage(SpaStageEnd stage)
    {
        Parts.Particle(stage.Blinker)?.Play();
        if (Parts.Find(stage.Tool.Name) is { } tool && tool.GetBehaviour<Hand_Spa_Drag>() is null) tool.AddBehaviour<Hand_Spa_Drag>();
    }

    /// <summary>End of the cream stage: the tube straightens, the cream blobs give way to spread cream, the wounds heal.</summary>
    internal void HealWounds()
    {
        if (Parts.Find("Tube") is { } tube) tube.Transform.LocalEulerAngles = Vector3.Zero;
        Fade("Injury_Tube1", 0f, 0.5f);
        Fade("Injury1_Tube2", 1f, 0.5f);
        Fade("Injury2_Tube2", 1f, 0.5f);
        Fade("Injury_Tube2", 0f, 0.5f);
        Fade("Hand_Injury1", 0f, 1.5f);
        Fade("Hand_Injury2", 0f, 1.5f);
    }

    /// <summary>End of the pimple stage: the dirt and soap are gone; the foam stays for the tissue to wipe.</summary>
    internal void ClearDirt()
    {
        foreach (var name in new[] { "Hand_Dust1", "Hand_Dust2", "Soap_on_Dust1", "Soap_on_Dust2" }) Parts.Show(name, false);
    }

    /// <summary>End of the last stage: a win sound and the confetti.</summary>
    internal void Celebrate()
    {
        win_sound();
        Parts.Particle("ConfettiExplosionPurpleLooped")?.Play();
    }

    /// <summary>Slides in "Next", which leaves the finished spa.</summary>
    internal void ShowNext()
    {
        if (Parts.Find("Next") is { } next) World.Tweens.MoveLocal(next, NextShown, 0.3f);
    }

    private void Fade(string name, float to, float seconds)
    {
        if (Parts.Find(name) is { } obj) World.Tweens.Alpha(obj, to, seconds);
    }
}
