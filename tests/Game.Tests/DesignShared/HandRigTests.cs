/*
 * Pins the positions and parts that code reaching into the hand by child index depends on. One
 * test opens the free mode harness and walks the five fingers, checking each numbered child for
 * its behaviour and its starting state. The other feeds skin names to HandRig.NextSkin without any
 * scene.
 */
using NailSalon.DesignShared;
using NailSalon.Painting;
using Engine.Input;
using Engine.Rendering;

namespace Game.Tests.DesignShared;

/// <summary>The hand rig template as the design modes reach it: fingers 0-4 and each finger's children by index.</summary>
public sealed class HandRigTests
{
    [Fact]
    public void Every_finger_carries_its_tap_parts_and_the_eight_layers_by_index()
    {
        using var h = new FreeHarness();
        var hand = HandRig.Hand(h.World);
        // The first five children must be the fingers in the order of FingerNames, since a
        // finger's number serves as both child index and name index.
        Assert.Equal(HandRig.FingerNames, hand.Children.Take(5).Select(c => c.Name));
        Assert.NotNull(hand.GetBehaviour<SpriteRenderer>()?.Sprite);
        for (int f = 0; f < 5; f++)
        {
            var finger = h.Finger(f);
            Assert.NotNull(finger.GetBehaviour<TapControl>());
            Assert.NotNull(finger.GetBehaviour<BoxCollider2D>());
            Assert.NotNull(finger.GetBehaviour<GetName>());
            Assert.NotNull(finger.GetChild(0).GetBehaviour<SpriteRenderer>());
            // The mask under child 0 must use the very sprite child 0 draws, so that its cut-out
            // matches the visible shape.
            Assert.Same(finger.GetChild(0).GetBehaviour<SpriteRenderer>()!.Sprite, finger.GetChild(0).GetChild(0).GetBehaviour<SpriteMask>()!.Sprite);
            Assert.NotNull(finger.GetChild(1).GetBehaviour<SpriteRenderer>());
            Assert.NotNull(finger.GetChild(2).GetBehaviour<GameViewController>());
            var painter = HandRig.Painter(finger);
            Assert.True(painter.isInited);
            // Same compares references: the material has to show the painter's own mask texture,
            // and a separate copy with equal content would fail here.
            Assert.Same(painter.maskTexture, painter.GetBehaviour<MeshRenderer>()!.Material!.GetTexture("_MaskTex"));
            Assert.False(finger.GetChild(3).ActiveSelf);
            Assert.False(finger.GetChild(4).ActiveSelf);
            Assert.NotNull(finger.GetChild(4).GetBehaviour<BoxCollider2D>());
            Assert.NotNull(finger.GetChild(5).GetBehaviour<SpriteRenderer>());
            Assert.NotNull(finger.GetChild(6).GetBehaviour<ParticleEffect>());
            // This layer is hidden by its renderer's Enabled flag, unlike children 3 and 4 above,
            // which are inactive as whole objects.
            Assert.False(finger.GetChild(7).GetBehaviour<SpriteRenderer>()!.Enabled);
            Assert.NotNull(h.World.Find(HandRig.FingerSkinNames[f])?.GetBehaviour<SpriteRenderer>());
        }
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The result is the zero-based index of the following skin: hand-1 stands at index 0 and gives
    /// 1, hand-3 wraps round to 0. A name outside the three gives -1.
    /// </summary>
    [Theory]
    [InlineData("hand-1", 1)]
    [InlineData("hand-2", 2)]
    [InlineData("hand-3", 0)]
    [InlineData("hand-4", -1)]
    [InlineData("", -1)]
    public void Skins_cycle_through_the_three_hand_sprites(string shown, int next) => Assert.Equal(next, HandRig.NextSkin(shown));
}
