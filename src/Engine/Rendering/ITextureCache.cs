namespace Engine.Rendering;

/// <summary>
/// What a graphics device with GPU memory offers for getting pictures ready ahead of their first draw and for
/// letting go of those no scene needs. Pictures decode on worker threads; uploads and releases happen on the
/// window's thread. A released picture is simply loaded again when something draws it.
/// </summary>
public interface ITextureCache
{
    /// <summary>Frames drawn so far (the clock of <see cref="LastDrawnFrame"/>).</summary>
    long FrameNumber { get; }

    /// <summary>The pictures now on the GPU (render textures and fonts are not among them).</summary>
    IReadOnlyCollection<Texture> Resident { get; }

    bool IsResident(Texture texture);

    /// <summary>The frame in which the picture was last drawn or bound; -1 when never.</summary>
    long LastDrawnFrame(Texture texture);

    /// <summary>Starts decoding the files of pictures that are neither on the GPU nor decoding.</summary>
    void BeginDecode(IEnumerable<Texture> textures);

    /// <summary>
    /// Puts the picture on the GPU. Without <paramref name="waitForDecode"/> only a picture whose decode has finished
    /// (or one made in code) is uploaded; otherwise its decode is started and false returned. True when resident.
    /// </summary>
    bool TryUpload(Texture texture, bool waitForDecode);

    /// <summary>Lets go of decodes (queued or finished, not yet uploaded) of pictures <paramref name="keep"/> does not hold.</summary>
    void ForgetDecodes(IReadOnlySet<Texture> keep);

    /// <summary>Frees the picture's GPU memory (it loads again on its next draw).</summary>
    void Release(Texture texture);

    /// <summary>Compiles a shader now, so its first draw does not.</summary>
    void Prepare(Shader shader);

    /// <summary>Rasterises a font now, so its first text does not.</summary>
    void Prepare(Font font);

    /// <summary>
    /// Draws, unseen and one pixel each, GPU states not met yet that later frames are likely to meet (a shader's first
    /// draw, the kinds of the pictures just uploaded with the shaders and blends in use), until the budget is spent, so
    /// the driver compiles them now instead of in the middle of a scene's first frame. Only between frames. True when
    /// nothing is left to warm.
    /// </summary>
    bool WarmUp(double budgetMs);
}
