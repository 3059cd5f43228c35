using NailSalon.DesignShared;
using NailSalon.DesignShared.Document;
using NailSalon.Painting;
using Engine.Core;

namespace Game.Tests.DesignShared.Document;

/// <summary>A nail's finish is part of its design: kept in the document and shown again when the hand is rebuilt.</summary>
public sealed class DesignFinishTests
{
    [Fact]
    public void A_finished_nail_comes_back_with_its_finish_and_a_plain_one_stays_plain()
    {
        string json;
        var tip = Color.FromBytes(40, 90, 220);
        using (var h = new FreeHarness())
        {
            var painter = HandRig.Painter(h.Finger(2));
            var finish = painter.SceneObject.AddBehaviour<NailFinish>();
            finish.painter = painter;
            Assert.True(finish.SetFinish("gradient", tip));
            json = DesignJson.Write(h.Free.Capture());
        }
        Assert.Contains("\"finish\":\"gradient\",\"finishColor\":\"#285ADCFF\"", json);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(json, "\"finish\":"));

        using var fresh = new FreeHarness();
        var read = DesignJson.Read(json);
        Assert.True(read.Ok, read.Error);
        Assert.True(fresh.Free.Rebuild(read.Document!).Ok);
        var shown = HandRig.Painter(fresh.Finger(2)).GetBehaviour<NailFinish>();
        Assert.NotNull(shown);
        Assert.Equal(PolishFinish.Gradient, shown.m_finish);
        Assert.Equal(tip, shown.m_secondColor);
        Assert.Null(HandRig.Painter(fresh.Finger(0)).GetBehaviour<NailFinish>());
        Assert.Equal(json, DesignJson.Write(fresh.Free.Capture()));
        // The reopened finish shows its own light too: the rig's gloss goes under its paint, a plain nail keeps it on top.
        fresh.Host.Step();
        int Gloss(int f) => fresh.Finger(f).GetChild(HandRig.OverlayChild).GetBehaviour<Engine.Rendering.SpriteRenderer>()!.SortingOrder;
        Assert.True(Gloss(2) < shown.painter!.sortingOrder && Gloss(0) > HandRig.Painter(fresh.Finger(0)).sortingOrder);
    }
}
