using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.FreeMode;
using Engine.Core;
using TestSupport;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.UI;

namespace Bench;

/// <summary>
/// The real free-mode scene (five nail painters alive at once) on the GL device: the hand view with all five
/// canvases drawn, and a zoomed nail being painted with a stroke step every frame (simulation plus drawing).
/// </summary>
internal static class FreeModeFrames
{
    public static (double[] HandView, double[] Painting, int HandCalls, int PaintCalls) Measure(GlHost gl, int frames, Func<GlHost, int, Action<IGraphicsDevice>, double[]> measure)
    {
        HeadlessHost host = null!;
        gl.Run(d => host = Load(d));
        var world = host.World;
        void Frame(IGraphicsDevice d)
        {
            host.Step();
            FrameRenderer.For(world).Draw(d);
        }

        var handView = measure(gl, frames, Frame);
        int handCalls = FrameRenderer.For(world).LastDrawCalls;

        gl.Run(_ => ZoomAndPress(host));
        int i = 0;
        var painting = measure(gl, frames, d =>
        {
            // A circling stroke over the nail: one stroke step per frame.
            float a = i++ * 0.15f;
            host.Pointer.Position = host.ScreenOf(new Vector3(0.35f * MathF.Cos(a), 0.55f + 0.6f * MathF.Sin(a), 0));
            Frame(d);
        });
        int paintCalls = FrameRenderer.For(world).LastDrawCalls;
        gl.Run(_ =>
        {
            host.Pointer.Release();
            host.Step();
            int live = world.FindAllOfType<NailSalon.Painting.RenderTexturePainter>().Count(p => p.isInited);
            if (live != HandRig.FingerCount) throw new InvalidOperationException($"expected five live painters, found {live}");
            Graphics.Device = NullGraphicsDevice.Instance;
        });
        return (handView, painting, handCalls, paintCalls);
    }

    /// <summary>The free-mode scene loaded on the device <paramref name="d"/> (on the GL thread), one frame in.</summary>
    public static HeadlessHost Load(IGraphicsDevice d)
    {
        var content = ContentFolder.Find();
        Graphics.Device = d;
        BehaviourTypes.Register(typeof(Free_Mode_Script).Assembly);
        Engine.Storage.Prefs.UseInMemory();
        var assets = AssetLibrary.Load(content);
        var host = new HeadlessHost(assets: assets, scenes: SceneCatalog.FromFolder(Path.Combine(content, "scenes")));
        FrameRenderer.For(host.World).MaskShader = assets.Shaders.GetValueOrDefault("sprite_mask");
        if (!host.World.Scenes.LoadNow(7)) throw new InvalidOperationException("scene 7 did not load");
        host.Step();
        return host;
    }

    /// <summary>Zooms onto the middle finger, picks a colour and presses on the nail, as a player would.</summary>
    public static void ZoomAndPress(HeadlessHost host)
    {
        var world = host.World;
        GetName.clickedCardName = "Main_Finger2";
        world.FindOfType<Free_Mode_Script>()!.fingers_btn();
        host.RunSeconds(1.3f);
        UiSelection.Select(world.Find("Polish_7")!.GetBehaviour<Button>());
        world.FindOfType<Free_Mode_Script>()!.polish_color();
        host.Pointer.Press(host.ScreenOf(new Vector3(0, 0.55f, 0)));
    }
}
