namespace Engine.Core.Scenes;

/// <summary>
/// A data file of the content (content/items/list.yaml is "items/list"): code that needs it asks the
/// assets for it by name and reads it through <see cref="Read{T}"/>, which parses the file once for the run and
/// hands every later caller the same result (one result per kind of reading).
/// </summary>
public sealed class DataFile(string name, string path) : IAsset
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _parsed = new();

    public string Name => name;

    public string Path => path;

    /// <summary>The file's content as <paramref name="parse"/> makes it from its text, parsed on the first call only.</summary>
    public T Read<T>(Func<string, string, T> parse) where T : class
    {
        lock (_gate)
        {
            if (_parsed.TryGetValue(typeof(T), out var kept)) return (T)kept;
            var made = parse(File.ReadAllText(path), path);
            _parsed[typeof(T)] = made;
            return made;
        }
    }
}
