
namespace Engine.Tests.Support;

/// <summary>The one hidden GL window every pixel test shares (started with Xvfb when there is no display).</summary>
public sealed class GlFixture : IDisposable
{
    private readonly Lazy<GlHost> _host = new(() => new GlHost());

    public GlHost Host => _host.Value;

    public void Dispose()
    {
        if (_host.IsValueCreated) _host.Value.Dispose();
    }
}

[CollectionDefinition("GL")]
public sealed class GlCollection : ICollectionFixture<GlFixture> { }
