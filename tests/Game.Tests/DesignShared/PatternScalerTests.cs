/*
 * Builds a bare hand, two fake design modes and a slider carrying the scaler, then checks which
 * mode the scaler acts on. The mode name in the GameManager singleton decides: the matching fake
 * gets its latch set and its open finger's pattern scaled, while the other stays untouched. One
 * size that is accepted and one that is not are tried in turn on the same objects, so the second
 * half relies on the state the first half leaves.
 */
using System.Numerics;
using NailSalon.DesignShared;
using Engine.Core;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.DesignShared;

/// <summary>The pattern scaler serves whichever design mode the session names, and only that one.</summary>
public sealed class PatternScalerTests
{
    /// <summary>
    /// Stands in for a design screen with plain settable state, so the test can read back what the
    /// scaler writes to pattern_design; brush and Flow are null throughout.
    /// </summary>
    private sealed class FakeMode : Behaviour, IDesignMode
    {
        public string mode = "";
        public string paintingMode => mode;
        public bool paint_helper { get; set; }
        public SceneObject? brush => null;
        public int child_no2 { get; set; }
        public bool pattern_design { get; set; }
        public DesignFlow? Flow => null;
    }

    [Theory]
    [InlineData("Match")]
    [InlineData("Free")]
    public void The_session_mode_picks_the_controller_whose_finger_and_latch_it_serves(string mode)
    {
        var host = new HeadlessHost();
        var w = host.World;
        var hand = w.CreateObject(HandRig.MainHand);
        for (int f = 0; f < 5; f++)
        {
            // The layers are empty objects; eight of them give every finger a child at
            // HandRig.PatternChild to be scaled.
            var finger = w.CreateObject(HandRig.FingerNames[f], hand);
            for (int c = 0; c < 8; c++) w.CreateObject("Layer" + c, finger);
        }
        var modes = new[] { "Free", "Match" }.Select(m =>
        {
            var b = w.CreateObject(m).AddBehaviour<FakeMode>();
            b.mode = m;
            return b;
        }).ToArray();
        // The two modes have different fingers open, so a scale applied for the wrong mode shows
        // up on the wrong finger.
        modes[0].child_no2 = 1;
        modes[1].child_no2 = 4;
        var slider = w.CreateObject("PatternScaleCheck").AddBehaviour<Slider>();
        slider.MinValue = 0.1f;
        slider.MaxValue = 0.4f;
        var scaler = slider.SceneObject.AddBehaviour<Pattern_Scaler_Script>();
        scaler.bar_scale = slider;
        using var log = new LogCapture();
        // GameManager.Instance outlives this test, which is why the mode is put back in a finally
        // block even when an assertion fails.
        GameManager.Instance.mode = mode;
        try
        {
            slider.Value = 0.3f;
            host.TapScreen(new Vector2(10, 10));
            var (served, other) = mode == "Free" ? (modes[0], modes[1]) : (modes[1], modes[0]);
            Assert.True(served.pattern_design);
            Assert.False(other.pattern_design);
            // The slider's value goes to x and y alike while z stays 1; the other mode's finger
            // must still have its untouched scale of one.
            Assert.Equal(new Vector3(0.3f, 0.3f, 1), hand.GetChild(served.child_no2).GetChild(HandRig.PatternChild).Transform.LocalScale);
            Assert.Equal(Vector3.One, hand.GetChild(other.child_no2).GetChild(HandRig.PatternChild).Transform.LocalScale);
            Assert.Equal(mode == "Match" ? 1 : 0, log.Lines.Count(l => l == "d"));
            Assert.Contains("Pattern size 0.30: accepted", log.Lines);

            // A size outside the band is no accepted size: match play's mark is not repeated for it.
            slider.Value = 0.35f;
            host.TapScreen(new Vector2(10, 10));
            Assert.False(served.pattern_design);
            Assert.Contains("Pattern size 0.35: not accepted", log.Lines);
            // The log still holds the line from the first size, so an unchanged count of 1 in
            // match play, or 0 in free mode, shows that 0.35 added none.
            Assert.Equal(mode == "Match" ? 1 : 0, log.Lines.Count(l => l == "d"));
        }
        finally { GameManager.Instance.mode = ""; }
    }
}
