using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DrawStatePlanTests
{
    private const int Rgba = 7, GrayAlpha = 2;
    private static readonly BlendState Alpha = new(true, 0x0302, 0x0303, 1, 0x0303);
    private static readonly SamplerKind Plain = SamplerKind.Of(Rgba, 300, 200, 1);
    private static readonly SamplerKind Mipmapped = SamplerKind.Of(Rgba, 514, 460, 10);
    private static readonly SamplerKind Square = SamplerKind.Of(Rgba, 256, 256, 1);
    private static readonly SamplerKind Font = SamplerKind.Of(GrayAlpha, 512, 512, 1, repeat: true);

    private static List<DrawState> Drain(DrawStatePlan plan)
    {
        var list = new List<DrawState>();
        while (plan.TryNext(out var s))
        {
            list.Add(s);
            plan.Warmed(s);
        }
        return list;
    }

    [Fact]
    public void A_new_kind_of_picture_meets_the_states_in_use_in_every_picture_slot()
    {
        var plan = new DrawStatePlan();
        var sprite = new DrawState(1, Alpha, false, false, Plain);
        var text = new DrawState(1, Alpha, false, false, Font);
        var masked = new DrawState(9, Alpha, false, false, Plain).WithExtra(3, Plain);
        plan.Drawn(sprite);
        plan.Drawn(text);
        plan.Drawn(masked);
        Drain(plan);

        plan.AddKind(Mipmapped);
        plan.AddKind(Square);
        var warmed = Drain(plan);

        Assert.Contains(sprite with { Main = Mipmapped }, warmed);
        Assert.Contains(sprite with { Main = Square }, warmed);
        // A masked picture: the new kinds on either side and together (a pattern clipped by a mipmapped nail).
        Assert.Contains(masked with { Main = Mipmapped }, warmed);
        Assert.Contains(masked with { Extra1 = Mipmapped }, warmed);
        Assert.Contains(masked with { Main = Mipmapped, Extra1 = Mipmapped }, warmed);
        Assert.Contains(masked with { Main = Square, Extra1 = Mipmapped }, warmed);
        // A font's atlas is no picture: no picture slot is ever given its kind.
        Assert.DoesNotContain(warmed, s => s.Main == Font || s.Extra1 == Font);
        Assert.Equal(warmed.Count, warmed.Distinct().Count());
        Assert.DoesNotContain(sprite, warmed);
    }

    [Fact]
    public void Programs_not_drawn_yet_are_seeded_and_what_the_game_drew_meanwhile_is_skipped()
    {
        var plan = new DrawStatePlan();
        var drawn = new DrawState(4, Alpha, false, false, Plain);
        plan.Drawn(drawn);
        var seed = new DrawState(5, Alpha, false, false, Plain).WithExtra(2, Plain);
        plan.AddSeed(seed);
        plan.AddSeed(seed with { IntoTexture = true });
        plan.AddSeed(seed);                                        // the same state again
        plan.AddSeed(drawn with { IntoTexture = true });          // a program already drawn needs no seed
        // The game draws the first seed itself before the warm-up comes to it.
        plan.Drawn(seed);

        var warmed = Drain(plan);

        Assert.Equal([seed with { IntoTexture = true }], warmed);
    }
}
