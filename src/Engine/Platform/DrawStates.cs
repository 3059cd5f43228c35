namespace Engine.Platform;

/// <summary>
/// How one texture unit is sampled, as far as a software GL (Mesa's llvmpipe) builds it into the machine code of a
/// fragment program: the pixel format, whether each side is a power of two, mipmaps, the filter and the wrap.
/// </summary>
internal readonly record struct SamplerKind(int Format, bool PotWidth, bool PotHeight, bool Mipmapped, bool Point, bool Repeat)
{
    public static SamplerKind Of(int format, int width, int height, int mipmaps, bool point = false, bool repeat = false) =>
        new(format, IsPowerOfTwo(width), IsPowerOfTwo(height), mipmaps > 1, point, repeat);

    /// <summary>A picture or a render texture (clamped, filtered): the kinds a draw's textures are swapped between.</summary>
    public bool IsPicture => !Point && !Repeat;

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}

/// <summary>The blend state of a draw: off, or the four factors (colour and alpha, all added).</summary>
internal readonly record struct BlendState(bool Enabled, int Src, int Dst, int SrcAlpha, int DstAlpha)
{
    public static readonly BlendState Off = new(false, 0, 0, 0, 0);
}

/// <summary>
/// Everything a software GL compiles a draw's pipeline for: the program, blending, depth test, the kind of target
/// (the window's back buffer and render textures have different formats), and the sampler kind of the main texture
/// and of up to four extra samplers (by uniform location, in binding order; location -1 ends the list).
/// </summary>
internal readonly record struct DrawState(
    uint Shader, BlendState Blend, bool DepthTest, bool IntoTexture, SamplerKind Main,
    int Location1 = -1, SamplerKind Extra1 = default, int Location2 = -1, SamplerKind Extra2 = default,
    int Location3 = -1, SamplerKind Extra3 = default, int Location4 = -1, SamplerKind Extra4 = default)
{
    public const int MaxExtras = 4;

    public int ExtraCount => Location1 < 0 ? 0 : Location2 < 0 ? 1 : Location3 < 0 ? 2 : Location4 < 0 ? 3 : 4;

    /// <summary>Texture slot 0 is the main texture, 1..4 the extras.</summary>
    public SamplerKind Slot(int i) => i switch
    {
        0 => Main, 1 => Extra1, 2 => Extra2, 3 => Extra3, 4 => Extra4,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    public int ExtraLocation(int i) => i switch
    {
        1 => Location1, 2 => Location2, 3 => Location3, 4 => Location4,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    public DrawState With(int slot, SamplerKind kind) => slot switch
    {
        0 => this with { Main = kind }, 1 => this with { Extra1 = kind }, 2 => this with { Extra2 = kind },
        3 => this with { Extra3 = kind }, 4 => this with { Extra4 = kind },
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    public DrawState WithExtra(int location, SamplerKind kind) => ExtraCount switch
    {
        0 => this with { Location1 = location, Extra1 = kind },
        1 => this with { Location2 = location, Extra2 = kind },
        2 => this with { Location3 = location, Extra3 = kind },
        3 => this with { Location4 = location, Extra4 = kind },
        _ => this,
    };
}

/// <summary>
/// The draw states met so far and those likely to come, in the order they should be warmed. A software GL compiles
/// a fragment program for every new combination of program and state the first time it is drawn, for several
/// milliseconds in the middle of that frame; this plan lists the combinations worth drawing once ahead of time:
/// <list type="bullet">
/// <item>each program's first draw (compiling its first variant costs most), from <see cref="AddSeed"/>;</item>
/// <item>each drawn state with its pictures swapped for every other kind of picture on the GPU: the kinds of an
/// upcoming scene's pictures (a mipmapped one, one with a side of a power of two) meet the programs, blends and
/// targets already in use. Slots whose kind is not a picture's (the white texture, a font's atlas) stay as they are;
/// a state with up to two picture slots gets every pair of kinds, one with more the single swaps.</item>
/// </list>
/// Pure bookkeeping: the device draws what <see cref="TryNext"/> hands out.
/// </summary>
internal sealed class DrawStatePlan
{
    private const int PairedSlots = 2;

    private readonly HashSet<DrawState> _drawn = new();
    private readonly HashSet<DrawState> _planned = new();
    private readonly List<DrawState> _shapes = new();
    private readonly HashSet<SamplerKind> _kinds = new();
    private readonly List<SamplerKind> _kindList = new();
    private readonly Queue<DrawState> _pending = new();
    private readonly HashSet<uint> _drawnShaders = new();

    /// <summary>States waiting to be warmed (some may have been drawn meanwhile and are skipped).</summary>
    public int Pending => _pending.Count;

    /// <summary>A draw happened in this state; true when it is the first (the caller may then skip repeats cheaply).</summary>
    public bool Drawn(in DrawState state)
    {
        if (!_drawn.Add(state)) return false;
        _planned.Add(state);
        _drawnShaders.Add(state.Shader);
        _shapes.Add(state);
        for (int i = 0; i <= state.ExtraCount; i++) AddKind(state.Slot(i));
        // The new shape with every kind already known.
        foreach (var k in _kindList) Swaps(state, k);
        return true;
    }

    /// <summary>A picture of this kind is on the GPU (uploaded ahead of the scene that shows it).</summary>
    public void AddKind(SamplerKind kind)
    {
        if (!kind.IsPicture || !_kinds.Add(kind)) return;
        _kindList.Add(kind);
        for (int i = 0; i < _shapes.Count; i++) Swaps(_shapes[i], kind);
    }

    /// <summary>A program the game has not drawn yet: a first draw of it is planned in this state.</summary>
    public void AddSeed(in DrawState state)
    {
        if (_drawnShaders.Contains(state.Shader)) return;
        Plan(state);
    }

    /// <summary>The next state to warm, skipping those the game has drawn meanwhile.</summary>
    public bool TryNext(out DrawState state)
    {
        while (_pending.TryDequeue(out state))
            if (!_drawn.Contains(state)) return true;
        return false;
    }

    /// <summary>The device drew the state itself (a warm-up): it now counts as met.</summary>
    public void Warmed(in DrawState state) => _drawn.Add(state);

    private void Swaps(in DrawState shape, SamplerKind kind)
    {
        Span<int> slots = stackalloc int[DrawState.MaxExtras + 1];
        int n = 0;
        if (shape.Main.IsPicture) slots[n++] = 0;
        for (int i = 1; i <= shape.ExtraCount; i++)
            if (shape.Slot(i).IsPicture) slots[n++] = i;
        for (int a = 0; a < n; a++)
        {
            Plan(shape.With(slots[a], kind));
            if (n > PairedSlots) continue;
            // Two picture slots: the new kind beside every known kind, either way round (a mask and the picture it
            // clips usually differ in kind).
            for (int b = 0; b < n; b++)
            {
                if (b == a) continue;
                foreach (var other in _kindList) Plan(shape.With(slots[a], kind).With(slots[b], other));
            }
        }
    }

    private void Plan(in DrawState state)
    {
        if (_planned.Add(state)) _pending.Enqueue(state);
    }
}
