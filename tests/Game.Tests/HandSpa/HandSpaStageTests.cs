/*
 * Tests the controller without dragging any tool. Stage ends are checked by setting marks straight
 * to a scale or alpha, running one step and reading the latch; the other tests cover the starting
 * scene, the skip control, leaving and the win sounds. Leaving logs its event at once, but stores
 * skip_btn and loads scene 4 only after a short delay. That stored value decides whether the next
 * visit offers the skip control, so the order of steps in those tests matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using NailSalon.HandSpa;

namespace Game.Tests.HandSpa;

/// <summary>The controller: stage-end checks, the skip control across visits, and leaving.</summary>
public sealed class HandSpaStageTests
{
    /// <summary>
    /// Each row holds the middle part of a latch name, the marks to set and whether the stage
    /// should end. "Name:x,y" sets a scale and "Name:a0" an alpha, while marks left out keep their
    /// scene value: the passing "all" row omits the creams because they start transparent.
    /// Overshoot counts as done, as 1.01 and -0.01 show.
    /// </summary>
    public static TheoryData<string, string[], bool> Marks => new()
    {
        // stage 1 needs both axes of both patches at 1
        { "dust", ["Soap_on_Dust1:1,0.99", "Soap_on_Dust2:1,1"], false },
        { "dust", ["Soap_on_Dust1:1,1", "Soap_on_Dust2:1.01,1"], true },
        { "soap", ["Soap_Bubble1:1,1", "Soap_Bubble2:0.99,1"], false },
        { "injury", ["Injury_Tube1:1,1", "Injury_Tube2:1,1"], true },
        // stage 5 needs all six marks transparent, the pimples included
        { "all", ["Soap_Bubble1:a0", "Soap_Bubble2:a0", "Injury1_Tube2:a0", "Injury2_Tube2:a0"], false },
        { "all", ["Soap_Bubble1:a0", "Soap_Bubble2:a0", "Pimple1:a0", "Pimple2:a-0.01"], true },
        { "nail", ["Nail1_Crack:a0", "Nail2_Crack:a0", "Nail3_Crack:a0", "Nail4_Crack:a0", "Nail5_Crack:a0.02"], false },
        { "nail", ["Nail1_Crack:a0", "Nail2_Crack:a0", "Nail3_Crack:a0", "Nail4_Crack:a0", "Nail5_Crack:a0"], true },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_stage_ends_only_when_its_marks_are_done(string stage, string[] marks, bool ends)
    {
        using var spa = new SpaHarness();
        foreach (var m in marks)
        {
            // Splits at the first colon: "Pimple2:a-0.01" gives the name Pimple2 and the value
            // "a-0.01", whose leading letter selects alpha and leaves -0.01 to parse.
            var (name, value) = (m[..m.IndexOf(':')], m[(m.IndexOf(':') + 1)..]);
            if (value.StartsWith('a'))
                spa.Sprite(name).Color = spa.Sprite(name).Color with { A = float.Parse(value[1..], System.Globalization.CultureInfo.InvariantCulture) };
            else
            {
                // The comma separates the axes, so "1,0.99" becomes 1 and 0.99. The invariant
                // culture keeps the dot as decimal mark on every machine.
                var xy = value.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                spa.Obj(name).Transform.LocalScale = new Vector3(xy[0], xy[1], 1f);
            }
        }
        // One step is enough for the controller to look at the marks. The passing rows for later
        // stages also show that a latch closes without the earlier ones.
        spa.Host.Step();
        // The stage word completes the field name, "dust" giving _hand_dust_helper. Renaming such
        // a field breaks this lookup at run time, not at compile time.
        var latch = typeof(NailSalon.HandSpa.Hand_Spa_Script).GetField($"_hand_{stage}_helper")!;
        Assert.Equal(ends, (bool)latch.GetValue(spa.Spa)!);
    }

    [Fact]
    public void The_scene_starts_in_the_state_the_stages_expect()
    {
        // The opening is skipped because it would already start the first blinker and move the
        // tray.
        using var spa = new SpaHarness(runOpening: false);
        foreach (var tool in SpaTools.All)
        {
            Assert.NotNull(spa.Obj(tool.Name).GetBehaviour<BoxCollider2D>());
            Assert.False(spa.Playing(tool.Blinker), $"{tool.Blinker} must not play before its stage");
            foreach (var t in tool.Targets)
            {
                // Read only to prove that the region has a sprite with bounds to test against.
                _ = spa.Sprite(t.Region).Bounds;
                Assert.False(spa.Obj(t.Arrow).ActiveSelf, $"{t.Arrow} starts hidden");
                Assert.False(spa.Playing(t.Burst));
                Assert.NotNull(spa.Obj(t.LoopSound).GetBehaviour<Engine.Audio.SoundSource>());
                if (t.Effect == SpaEffect.Grow)
                {
                    var scale = spa.Obj(t.Mark).Transform.LocalScale;
                    // Stage 1 waits for both axes to reach 1, so a mark that starts with equal
                    // scales can finish both together.
                    Assert.True(scale.X < 1f && scale.X == scale.Y, $"{t.Mark} grows from equal scales below 1, not {scale}");
                }
            }
        }
        foreach (var cream in new[] { "Injury1_Tube2", "Injury2_Tube2" }) Assert.Equal(0f, spa.Sprite(cream).Color.A);
        // Foam, pimples and cracks must start opaque, since wiping and nail cleaning work by
        // taking their alpha down to 0.
        foreach (var mark in SpaStages.Foam.Concat(SpaStages.Pimple).Concat(SpaStages.Cracks)) Assert.Equal(1f, spa.Sprite(mark).Color.A);
        Assert.Equal(SpaMarks.FinishedPimple, spa.Spa.pimple_sprite[^1].Name);
        Assert.Equal("Pimple-1", spa.Sprite("Pimple1").Sprite!.Name);
        Assert.False(spa.Obj("Skip").ActiveSelf);
        Assert.Same(spa.Obj("Skip"), spa.Spa.skip_btn);
        foreach (var name in new[] { "ConfettiExplosionPurpleLooped", "Dust_Particle1", "Next", "Panel", "Down_Sound", "Up_Sound" })
            spa.Obj(name);
    }

    [Fact]
    public void The_skip_control_is_hidden_on_the_first_visit_and_offered_on_every_later_one()
    {
        using var spa = new SpaHarness();
        Assert.False(spa.Obj("Skip").ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("skip_btn"));

        // Leaving is what marks the spa as visited, so this first exit sets up the second visit
        // below.
        spa.Spa.skip();
        spa.Host.RunSeconds(0.25f);
        Assert.Equal(4, spa.World.Scenes.CurrentIndex);
        Assert.Equal(1, Prefs.GetInt("skip_btn"));

        Assert.True(spa.World.Scenes.LoadNow(3));
        Assert.False(spa.Obj("Skip").ActiveSelf, "hidden until the opening has run");
        // The reload bypasses the harness's own opening, so the test has to wait for it here.
        spa.Host.RunSeconds(0.85f);
        Assert.True(spa.Obj("Skip").ActiveSelf);
        Assert.True(spa.Obj("Skip").GetBehaviour<TapControl>()!.Enabled);

        spa.Host.TapWorld(spa.Obj("Skip").Transform.Position);
        spa.Host.RunSeconds(0.25f);
        Assert.Equal(4, spa.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void An_object_kept_from_an_earlier_scene_does_not_stand_in_for_a_spa_object_of_the_same_name()
    {
        using var spa = new SpaHarness(runOpening: false);
        // A second root named Panel that outlives the load, so a search by name alone could pick
        // the wrong one.
        var survivor = spa.World.CreateObject("Panel");
        spa.World.KeepAcrossLoads(survivor);
        Assert.True(spa.World.Scenes.LoadNow(3));
        spa.Host.RunSeconds(0.85f);
        Assert.Equal(Vector3.Zero, survivor.Transform.LocalPosition);
        // The survivor was there before the load, so the scene's own panel is the last root of
        // that name. It must be the one the opening moved, while the survivor stays at zero.
        Assert.Equal(new Vector3(0f, -1.94f, 0f), spa.World.Roots.Last(r => r.Name == "Panel").Transform.LocalPosition);
    }

    [Fact]
    public void Skipping_before_the_first_stage_leaves_like_finishing_and_each_call_logs_its_own_end()
    {
        using var spa = new SpaHarness(runOpening: false);
        spa.Spa.skip();
        // A single frame is far shorter than the exit delay, so the second call arrives while the
        // first exit is still pending. Both log an event, and the preference is still 0 until the
        // wait below.
        spa.Host.Step();
        spa.Spa.skip();
        Assert.Equal(2, spa.Analytics.Events.Count(e => e == "handspa_end:handspa_end=completed"));
        Assert.Equal(0, Prefs.GetInt("skip_btn"));
        spa.Host.RunSeconds(0.25f);
        Assert.Equal(1, Prefs.GetInt("skip_btn"));
        Assert.Equal(4, spa.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void The_win_sound_is_drawn_from_all_five_and_may_repeat()
    {
        using var spa = new SpaHarness(runOpening: false);
        var seen = new HashSet<string>();
        // With an even draw, the chance that 200 rounds miss one of the five is about 5 × 0.8^200,
        // far below one in a billion, so the test does not fail by luck.
        for (int i = 0; i < 200; i++)
        {
            spa.Spa.win_sound();
            foreach (var n in Enumerable.Range(1, 5).Where(n => spa.Sounding("Win_Sound" + n)))
            {
                seen.Add("Win_Sound" + n);
                // Stopped at once, so that the next round sees only the sound it started itself.
                spa.Obj("Win_Sound" + n).GetBehaviour<Engine.Audio.SoundSource>()!.Stop();
            }
        }
        Assert.Equal(5, seen.Count);
    }
}
