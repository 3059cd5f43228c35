namespace NailSalon.DesignShared;

/// <summary>Reading the design screens' catalogue arrays.</summary>
public static class DesignScene
{
    /// <summary>Entry <paramref name="index"/> of a catalogue array; a missing one is a content error named in the message.</summary>
    public static T Entry<T>(T[]? array, int index, string field) =>
        array is not null && index >= 0 && index < array.Length && array[index] is { } item
            ? item
            : throw new InvalidOperationException($"The catalogue array '{field}' has no entry {index}");
}
