namespace ZembrikStudio;

/// <summary>The simulated device screen the test networks place ads on, in points (the UI reference size).</summary>
public static class TestAdScreen
{
    public const double Width = 1280;
    public const double Height = 720;
}

/// <summary>A banner on the simulated screen: its network, size and place in points (y down).</summary>
public sealed class TestBanner
{
    public TestBanner(string network, double width, double height)
    {
        Network = network;
        Width = width;
        Height = height;
    }

    public string Network { get; }
    public double Width { get; set; }
    public double Height { get; set; }
    public double X { get; set; }
    public double Y { get; set; }

    /// <summary>Top-left corner for a standard place: top or bottom edge, left, centre or right.</summary>
    public void Place(bool bottom, int horizontal)
    {
        X = horizontal < 0 ? 0 : horizontal > 0 ? TestAdScreen.Width - Width : (TestAdScreen.Width - Width) * 0.5;
        Y = bottom ? TestAdScreen.Height - Height : 0;
    }
}

public enum TestFullScreenKind { Interstitial, RewardedVideo }

/// <summary>A full-screen test ad while it is up; <see cref="Closed"/> gets whether it was watched to the end.</summary>
public sealed class TestFullScreenAd
{
    public TestFullScreenAd(string network, TestFullScreenKind kind, float countdownSeconds, Action<bool> closed)
    {
        Network = network;
        Kind = kind;
        CountdownSeconds = countdownSeconds;
        Closed = closed;
    }

    public string Network { get; }
    public TestFullScreenKind Kind { get; }
    public float CountdownSeconds { get; }
    public Action<bool> Closed { get; }
}
