using System.Collections.Concurrent;
using Engine.Platform;
using Engine.Rendering;

namespace TestSupport;

/// <summary>
/// One hidden window on a thread of its own, for tests that need real GL: work is queued to that thread and
/// waited for. Starts a private Xvfb when there is no display, and stops it on dispose.
/// </summary>
public sealed class GlHost : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly XvfbServer? _xvfb;
    private GameWindow? _window;
    private Exception? _startError;

    public GlHost(int width = 1280, int height = 720)
    {
        if (!GameWindow.DisplayAvailable()) _xvfb = XvfbServer.Start(width, height);
        using var ready = new ManualResetEventSlim();
        _thread = new Thread(() => Loop(width, height, ready)) { IsBackground = true, Name = "GL" };
        _thread.Start();
        ready.Wait();
        if (_startError != null)
        {
            _xvfb?.Dispose();
            throw new InvalidOperationException("The GL test window could not be opened: " + _startError.Message, _startError);
        }
    }

    public GameWindow Window => _window!;

    public IGraphicsDevice Device => _window!.Device;

    private void Loop(int width, int height, ManualResetEventSlim ready)
    {
        try
        {
            _window = GameWindow.Open(new WindowOptions { Width = width, Height = height, Hidden = true, TargetFps = 0, Resizable = false });
        }
        catch (Exception ex) { _startError = ex; }
        ready.Set();
        if (_startError != null) return;
        foreach (var work in _queue.GetConsumingEnumerable()) work();
        _window!.Dispose();
    }

    /// <summary>Runs <paramref name="work"/> on the GL thread inside a frame and returns its result (exceptions come back here).</summary>
    public T Run<T>(Func<IGraphicsDevice, T> work)
    {
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _queue.Add(() =>
        {
            try
            {
                _window!.BeginFrame();
                try { result = work(_window.Device); }
                finally { _window.EndFrame(); }
            }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error != null) throw new AggregateException("GL work failed", error);
        return result;
    }

    public void Run(Action<IGraphicsDevice> work) => Run<object?>(d => { work(d); return null; });

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
        _xvfb?.Dispose();
    }
}
