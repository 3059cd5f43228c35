/*
 * Checks how SceneLookup treats missing objects, missing parts and destroyed ones, in a single
 * pass over a FreeHarness world with the log captured. The order matters, because Bg is destroyed
 * last.
 */
using Game.Tests.Support;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using NailSalon.Common;

namespace Game.Tests.Session;

public sealed class SceneLookupTests
{
    [Fact]
    public void Find_logs_a_missing_object_once_a_visit_and_Require_stops_the_step_naming_it()
    {
        using var h = new FreeHarness();
        using var log = new LogCapture();
        var lookup = new SceneLookup(h.World);

        Assert.Null(lookup.Find("No_Such_Thing"));
        Assert.Null(lookup.Sound("No_Such_Thing"));
        // Find and Sound asked for the same name, yet one line is logged, so both share the record
        // of names already reported.
        Assert.Single(log.Lines, l => l.Contains("'No_Such_Thing' is missing", StringComparison.Ordinal));

        var ex = Assert.Throws<InvalidOperationException>(() => lookup.Require("No_Such_Thing"));
        Assert.Contains("Scene 7 has no object \"No_Such_Thing\"", ex.Message, StringComparison.Ordinal);
        var part = Assert.Throws<InvalidOperationException>(() => lookup.Require<SoundSource>("Bg"));
        Assert.Contains("has no SoundSource", part.Message, StringComparison.Ordinal);

        // Found parts are kept while they live; a destroyed one is looked up afresh.
        var bg = lookup.Require<SpriteRenderer>("Bg");
        Assert.Same(bg, lookup.Sprite("Bg"));
        Assert.Same(bg, ObjectPicture.Of(h.Obj("Bg")));
        // Bg was already found and kept, so a null afterwards shows that the kept entry is not
        // returned once its object is destroyed.
        h.Obj("Bg").Destroy();
        h.Host.Step();
        Assert.Null(lookup.Find("Bg"));
    }
}
