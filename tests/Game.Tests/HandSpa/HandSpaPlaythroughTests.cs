/*
 * Plays the spa from its opening to the scene at index 4, once by walking the Stages table and
 * once through a YAML script run headless. The walk depends on the table's order, since a tool can
 * be dragged only when its stage is open and each finished stage opens the next. Within a stage it
 * presses the tool, treats the targets in turn, checks the latch, releases, and waits for the tool
 * to settle before moving on.
 */
using System.Numerics;
using NailSalon.HandSpa;

namespace Game.Tests.HandSpa;

/// <summary>The whole spa with the real scene, a fixed 60 fps step and a pointer that drags each tool over its spots.</summary>
public sealed class HandSpaPlaythroughTests
{
    /// <summary>
    /// Rows stand in playing order, and each joins a tool to its resting state and to the
    /// controller flag that closes its stage. The flag is a delegate so that it is read afresh at
    /// each check, before and after the last spot.
    /// </summary>
    private static readonly (SpaTool Tool, SpaStageEnd End, Func<Hand_Spa_Script, bool> Latch)[] Stages =
    [
        (SpaTools.SoapBottle, SpaStages.Soap, s => s._hand_dust_helper),
        (SpaTools.Sponge, SpaStages.Sponge, s => s._hand_soap_helper),
        (SpaTools.Tube, SpaStages.Cream, s => s._hand_injury_helper),
        (SpaTools.PimpleRemover, SpaStages.Pimples, s => s._hand_pimple_helper),
        (SpaTools.Tissue, SpaStages.Wipe, s => s._hand_all_helper),
        (SpaTools.NailCleaner, SpaStages.Nails, s => s._hand_nail_helper),
    ];

    [Fact]
    public void A_player_cleans_the_hand_through_six_stages_and_reaches_the_mode_selection()
    {
        using var spa = new SpaHarness();
        Assert.Contains("handspa_start:handspa_start=started", spa.Analytics.Events);
        Assert.Equal(new Vector3(0f, -1.94f, 0f), spa.Obj("Panel").Transform.LocalPosition);
        Assert.False(spa.Obj("Skip").ActiveSelf);

        foreach (var (tool, end, latch) in Stages)
        {
            Assert.True(spa.Playing(tool.Blinker), $"{tool.Name}: its blinker plays when the stage opens");
            Assert.NotNull(spa.Obj(tool.Name).GetBehaviour<Hand_Spa_Drag>());
            int frames = 0;
            spa.Press(tool.Name);
            Assert.False(spa.Playing(tool.Blinker));
            for (int i = 0; i < tool.Targets.Length; i++)
            {
                var target = tool.Targets[i];
                var centre = spa.CentreOf(target.Region);
                // HoldUntil returns the frames it needed, and the sum over the targets is the
                // treatment time of the stage. The limit below is 480 frames, or 8 s.
                frames += spa.HoldUntil(centre, () => !SpaMarks.Unfinished(spa.World, target));
                Assert.False(spa.Obj(target.Arrow).ActiveSelf, $"{target.Arrow} hides while its spot is treated");
                // Two more frames let the burst start and the controller notice the finished mark
                // before either is checked.
                spa.HoldAt(centre, 2);
                Assert.True(spa.Playing(target.Burst), $"{target.Burst} bursts over the finished {target.Mark}");
                // The last target is left out because finishing it closes the latch: with two
                // targets, only the first is checked here.
                if (i < tool.Targets.Length - 1)
                    Assert.False(latch(spa.Spa), $"{tool.Name}: the stage must not end before every spot is done");
            }
            Assert.True(latch(spa.Spa), $"{tool.Name}: the stage ends once every spot is done");
            // Per-event progress must finish a stage in human time at 60 fps.
            Assert.InRange(frames, 1, 60 * 8);
            spa.Release();
            // A tool keeps following for 0.3 s after its stage ends, and the other 0.35 s covers
            // the slide home. Checked sooner, the drag behaviour could still be there.
            spa.Host.RunSeconds(0.3f + 0.35f);

            var obj = spa.Obj(tool.Name);
            Assert.Null(obj.GetBehaviour<Hand_Spa_Drag>());
            SpaHarness.AssertNear(end.Home, obj.Transform.LocalPosition);
            Assert.Equal(end.DrawOrder, spa.Sprite(tool.Name).SortingOrder);
            if (end.Shadow != null) Assert.True(spa.Obj(end.Shadow).ActiveSelf);
            if (tool == SpaTools.Tube) spa.Host.RunSeconds(1.3f); // let the cream spread and the wounds heal
        }

        Assert.True(spa.Playing("ConfettiExplosionPurpleLooped"));
        SpaHarness.AssertNear(new Vector2(3.85f, 0.47f), spa.Obj("Next").Transform.LocalPosition);
        Assert.False(spa.Obj("Hand_Dust1").ActiveSelf);

        spa.Host.TapWorld(spa.Obj("Next").Transform.Position);
        Assert.Contains("handspa_end:handspa_end=completed", spa.Analytics.Events);
        // Leaving is delayed: the end event is logged at the tap, but the preference and the scene
        // change are only checked after this wait.
        spa.Host.RunSeconds(0.25f);
        Assert.Equal(1, Engine.Storage.Prefs.GetInt("skip_btn"));
        Assert.Equal(4, spa.World.Scenes.CurrentIndex);
        Assert.Empty(spa.Errors);
    }

    [Fact]
    public void The_playthrough_script_finishes_the_spa_at_60_fps()
    {
        // The opening is left unplayed so that the script meets the scene from its very start.
        using var spa = new SpaHarness(runOpening: false);
        using var script = Engine.Scripting.ScriptRunner.Load(Path.Combine(SpaHarness.ContentFolderPath, "scripts", "spa_playthrough.yaml"));
        Assert.True(script.RunHeadless(spa.Host, 120f), script.FailureMessage);
        Assert.Equal(4, spa.World.Scenes.CurrentIndex);
        Assert.Empty(spa.Errors);
    }
}
