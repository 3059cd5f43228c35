using NailSalon.DesignShared.Document;

namespace Game.Tests.Support;

/// <summary>Design documents with nothing painted, told apart by their background, for gallery and code tests.</summary>
internal static class PlainDesign
{
    /// <summary>Design <paramref name="n"/> as the gallery stores it.</summary>
    public static string Json(int n) => DesignJson.Write(new DesignDocument
    {
        Skin = "hand-1",
        Shape = "nail_oval_thumb",
        Background = $"background-{n}",
        Nails = [.. Enumerable.Range(0, 5).Select(_ => new NailDesign { Polish = [] })],
    });
}
