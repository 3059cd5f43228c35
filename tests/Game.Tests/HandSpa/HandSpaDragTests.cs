/*
 * Drives single tools against the real spa scene: each test builds its own SpaHarness, presses an
 * object, holds it at world points for a number of frames, then reads back transforms, colours,
 * sounds and controller flags. The soap bottle can be dragged from the start. The tests for later
 * tools add Hand_Spa_Drag themselves and run one Host.Step before the press, which spares them the
 * earlier stages. Values that come from repeated float steps go through the Round helpers, so they
 * can be compared exactly.
 */
using System.Numerics;
using NailSalon.HandSpa;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Color = Engine.Core.Color;

namespace Game.Tests.HandSpa;

/// <summary>The tool behaviour: what it tests against the regions, how it treats marks, press and release.</summary>
public sealed class HandSpaDragTests
{
    private static float ScaleX(SpaHarness spa, string mark) => spa.Obj(mark).Transform.LocalScale.X;

    [Fact]
    public void The_tool_point_after_the_grab_offset_is_tested_not_the_pointer()
    {
        using var spa = new SpaHarness();
        var region = spa.Sprite("Hand_Dust1").Bounds;
        var centre = spa.CentreOf("Hand_Dust1");
        // Grab the bottle below its point (the spout) by more than half the spot's height.
        var grab = new Vector2(0f, -((region.Max.Y - region.Min.Y) * 0.5f + 0.05f));
        // Guards the set-up: a press outside the collider would not take hold of the bottle, and
        // the checks below would then fail for the wrong reason.
        Assert.True(spa.Obj("Soap_Bottle").GetBehaviour<BoxCollider2D>()!.Contains(spa.Obj("Soap_Bottle").Transform.Position + new Vector3(grab, 0)));
        spa.Press("Soap_Bottle", grab);
        float before = ScaleX(spa, "Soap_on_Dust1");

        // The pointer is over the spot, the tool point below it.
        spa.HoldAt(centre - grab, 5);
        // HoldAt aims the tool point, and the pointer lands at that point plus the grab. For a
        // spot 0.4 high, grab.Y is -(0.2 + 0.05) = -0.25, so the pointer sits on the centre while
        // the tool point is 0.25 away from it, just past the edge at 0.2.
        Assert.Equal(before, ScaleX(spa, "Soap_on_Dust1"));
        Assert.True(spa.Obj("Hand_Dust1_Arrow").ActiveSelf);

        // Held still over the spot, it keeps treating it every frame.
        spa.HoldAt(centre, 10);
        // Ten held frames at 0.01 each give 0.10. The pointer does not move during them, so growth
        // must come from holding and not from movement.
        Assert.Equal(before + 0.10f, ScaleX(spa, "Soap_on_Dust1"), 4);
        Assert.False(spa.Obj("Hand_Dust1_Arrow").ActiveSelf);
        Assert.True(spa.Sounding("Spray_Sound"));
    }

    [Fact]
    public void Overlapping_regions_are_all_treated_in_one_event_and_a_wipe_turns_a_tinted_mark_white()
    {
        using var spa = new SpaHarness();
        spa.Obj("Tissue").AddBehaviour<Hand_Spa_Drag>();
        // One frame runs between adding the behaviour and pressing, so the tool is ready to be
        // grabbed.
        spa.Host.Step();
        // Lay the spread cream over the first foam patch and tint the foam.
        spa.Obj("Injury1_Tube2").Transform.Position = spa.Obj("Soap_Bubble1").Transform.Position;
        spa.Obj("Soap_Bubble1").Transform.LocalScale = Vector3.One;
        // The two marks start at different alphas, 1 and 0.9, so the results tell a subtraction
        // from a fixed value: one frame takes 0.02 off each, giving 0.98 and 0.88, while both
        // tints go to white.
        spa.Sprite("Injury1_Tube2").Color = new Color(0.9f, 0.95f, 1f, 1f);
        spa.Sprite("Soap_Bubble1").Color = new Color(0.6f, 0.8f, 0.9f, 0.9f);

        spa.Press("Tissue");
        spa.HoldAt(spa.CentreOf("Soap_Bubble1"), 1);

        Assert.Equal(new Color(1f, 1f, 1f, 0.88f), Round(spa.Sprite("Soap_Bubble1").Color));
        Assert.Equal(new Color(1f, 1f, 1f, 0.98f), Round(spa.Sprite("Injury1_Tube2").Color));
        // The control: this pimple is not under the tissue, so it must keep its full alpha.
        Assert.Equal(1f, spa.Sprite("Pimple1").Color.A);
    }

    [Fact]
    public void A_stage_that_ends_while_its_tool_is_held_takes_the_tool_home_without_release_steps()
    {
        using var spa = new SpaHarness();
        // Both patches start at 0.98, just short of the finished size of 1, so a few frames at
        // 0.01 each complete them.
        spa.Obj("Soap_on_Dust1").Transform.LocalScale = new Vector3(0.98f, 0.98f, 1f);
        spa.Obj("Soap_on_Dust2").Transform.LocalScale = new Vector3(0.98f, 0.98f, 1f);
        spa.Press("Soap_Bottle");
        spa.HoldUntil(spa.CentreOf("Hand_Dust1"), () => SpaMarks.Grown(spa.World, "Soap_on_Dust1"));
        var last = spa.CentreOf("Hand_Dust2");
        // Finishing the second patch closes the latch while the bottle is still pressed, which is
        // the state this test is about.
        spa.HoldUntil(last, () => spa.Spa._hand_dust_helper);

        // Still held: the tool follows for 0.3 s, then stops answering and slides home.
        spa.HoldAt(last + new Vector2(0.5f, 0.5f), 30);
        // Each hold lasts 0.5 s at 60 fps, so the first already outlasts the 0.3 s. This one
        // brings the pointer back to the spot: a bottle that still answered would be there and not
        // at its home position.
        spa.HoldAt(last, 30);
        SpaHarness.AssertNear(SpaStages.Soap.Home, spa.Obj("Soap_Bottle").Transform.LocalPosition);

        spa.Release();
        // The stage has already ended, so letting go must neither play the release sound nor
        // restart the soap blinker. The sponge blinker and the visible shadow come from the end of
        // the stage instead.
        Assert.False(spa.Sounding("Up_Sound"));
        Assert.False(spa.Playing("Soap_Blinker"));
        Assert.True(spa.Playing("Sponge_Blinker"));
        Assert.True(spa.Obj("Soap_Bottle_Shadow").ActiveSelf);
        SpaHarness.AssertNear(SpaStages.Soap.Home, spa.Obj("Soap_Bottle").Transform.LocalPosition);
    }

    [Fact]
    public void Press_and_release_tilt_the_tube_raise_it_and_jump_back_to_where_it_was_pressed()
    {
        using var spa = new SpaHarness();
        spa.Obj("Tube").AddBehaviour<Hand_Spa_Drag>();
        // Half size leaves the cream unfinished, so the press still has a spot to point its arrow
        // at.
        spa.Obj("Injury_Tube1").Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        spa.Host.Step();
        // Not at its tray position: the release goes back to the press point all the same.
        spa.Obj("Tube").Transform.Position += new Vector3(0.1f, 0.05f, 0f);
        var pressedAt = spa.Obj("Tube").Transform.Position;

        spa.Press("Tube");
        Assert.Equal(152f, spa.Obj("Tube").Transform.LocalEulerAngles.Z);
        // Held, the tube is drawn at order 25, and the release puts it back to 22.
        Assert.Equal(25, spa.Sprite("Tube").SortingOrder);
        Assert.False(spa.Obj("Tube_Shadow").ActiveSelf);
        Assert.True(spa.Obj("Hand_Injury1_Arrow").ActiveSelf);
        Assert.True(spa.Sounding("Down_Sound"));
        spa.HoldAt(spa.CentreOf("Hand_Injury1"), 3);
        Assert.True(spa.Sounding("Cream_Sound"));

        spa.Release();
        // Compared exactly, with no further frames run by the test: the tube jumps back and does
        // not slide.
        Assert.Equal(pressedAt, spa.Obj("Tube").Transform.Position);
        Assert.Equal(Vector3.Zero, spa.Obj("Tube").Transform.LocalEulerAngles);
        Assert.Equal(22, spa.Sprite("Tube").SortingOrder);
        Assert.True(spa.Obj("Tube_Shadow").ActiveSelf);
        Assert.False(spa.Obj("Hand_Injury1_Arrow").ActiveSelf);
        Assert.False(spa.Sounding("Cream_Sound"));
        Assert.True(spa.Playing("Tube_Blinker"));
    }

    [Fact]
    public void A_pimple_whose_frames_run_out_before_the_finished_one_stops_changing()
    {
        using var spa = new SpaHarness();
        // Without the finished frame the pimple can never count as done, so the sequence has to
        // stop at its last index by itself.
        spa.Spa.pimple_sprite = spa.Spa.pimple_sprite.Where(s => s.Name != SpaMarks.FinishedPimple).ToArray();
        spa.Obj("Pimple_Remover").AddBehaviour<Hand_Spa_Drag>();
        spa.Host.Step();
        spa.Press("Pimple_Remover");
        // Ten frames more than there are pictures, enough to run past the end of the array if the
        // count were not held.
        spa.HoldAt(spa.CentreOf("Pimple1"), spa.Spa.pimple_sprite.Length + 10);
        // Silences what the treatment left sounding. If the sound is heard after the next five
        // frames, the tool has started it again on a pimple that can no longer change.
        spa.Obj("Pimple_Remove").GetBehaviour<Engine.Audio.SoundSource>()!.Stop();
        spa.HoldAt(spa.CentreOf("Pimple1"), 5);

        Assert.Equal(spa.Spa.pimple_sprite.Length - 1, spa.Spa.pimple1_count);
        Assert.Same(spa.Spa.pimple_sprite[^1], spa.Sprite("Pimple1").Sprite);
        Assert.False(spa.Obj("Hand_Pimple1_Arrow").ActiveSelf);
        Assert.False(spa.Sounding("Pimple_Remove"));
        // The stage stays open, because running out of frames is not the same as being finished.
        Assert.False(spa.Spa._hand_pimple_helper);
    }

    [Fact]
    public void A_behaviour_on_an_object_that_is_no_tool_only_drags_and_returns()
    {
        using var spa = new SpaHarness();
        var rock = spa.World.CreateObject("Pebble");
        rock.Transform.Position = new Vector3(4f, 2f, 0f);
        // The collider gives the press something to hit; the name matches no spa tool, so there
        // are no targets, sounds or shadow to work with.
        rock.AddBehaviour<BoxCollider2D>();
        rock.AddBehaviour<Hand_Spa_Drag>();
        spa.Host.Step();
        spa.Press("Pebble");
        spa.HoldAt(new Vector2(3f, 1f), 3);
        Assert.Equal(new Vector3(3f, 1f, 0f), Round(rock.Transform.Position));
        spa.Release();
        // Needs no rounding, unlike the dragged position above, because the release restores the
        // position held at the press.
        Assert.Equal(new Vector3(4f, 2f, 0f), rock.Transform.Position);
        Assert.Empty(spa.Errors);
    }

    private static Color Round(Color c) => new(R(c.R), R(c.G), R(c.B), R(c.A));
    private static Vector3 Round(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));
    /// <summary>
    /// Four decimals remove the error of float steps: 0.87999994 becomes 0.88 and then equals the
    /// literal.
    /// </summary>
    private static float R(float v) => MathF.Round(v, 4);
}
