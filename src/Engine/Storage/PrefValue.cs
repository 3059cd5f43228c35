namespace Engine.Storage;

/// <summary>The type a preference key holds; the numbers are what the store's "type" column keeps.</summary>
internal enum PrefType : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One cached preference value: exactly one of the three payloads is meaningful.</summary>
internal readonly struct PrefValue
{
    public readonly PrefType Type;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefValue(PrefType type, int i, float f, string? text)
    {
        Type = type;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefValue FromInt(int value) => new(PrefType.Int, value, 0f, null);

    public static PrefValue FromFloat(float value) => new(PrefType.Float, 0, value, null);

    public static PrefValue FromString(string value) => new(PrefType.String, 0, 0f, value);

    /// <summary>Same type and same payload; floats compare by bits so NaN equals itself and -0 differs from 0.</summary>
    public bool SameAs(in PrefValue other) => Type == other.Type && Type switch
    {
        PrefType.Int => Int == other.Int,
        PrefType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
