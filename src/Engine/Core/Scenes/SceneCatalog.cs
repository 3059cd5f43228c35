using System.Text.RegularExpressions;
using Engine.Core;

namespace Engine.Core.Scenes;

/// <summary>The scene files of a content folder: "NN_name.yaml" gives scene NN named "name".</summary>
public sealed partial class SceneCatalog
{
    private readonly Dictionary<int, (string Path, string Name)> _scenes = new();

    public static readonly SceneCatalog Empty = new();

    private SceneCatalog() { }

    public string? TemplatesFolder { get; private set; }

    public IEnumerable<int> Indices => _scenes.Keys.Order();

    public static SceneCatalog FromFolder(string scenesFolder)
    {
        var catalog = new SceneCatalog { TemplatesFolder = Path.Combine(scenesFolder, "templates") };
        if (!Directory.Exists(scenesFolder)) throw new DirectoryNotFoundException($"Scene folder '{scenesFolder}' does not exist");
        foreach (var file in Directory.EnumerateFiles(scenesFolder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var m = FileName().Match(Path.GetFileNameWithoutExtension(file));
            if (!m.Success) continue;
            if (!int.TryParse(m.Groups[1].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
            {
                Log.Error($"Scene file '{file}' is left out: its index {m.Groups[1].Value} is larger than {int.MaxValue}");
                continue;
            }
            if (catalog._scenes.ContainsKey(index))
                throw new InvalidOperationException($"Two scene files share index {index}: '{catalog._scenes[index].Path}' and '{file}'");
            catalog._scenes[index] = (file, m.Groups[2].Value);
        }
        return catalog;
    }

    public bool Contains(int index) => _scenes.ContainsKey(index);

    public string PathOf(int index) => _scenes.TryGetValue(index, out var s) ? s.Path : throw new KeyNotFoundException($"No scene file for index {index}");

    /// <summary>
    /// The scene's file read for a look ahead at what it names, or null when there is no such scene or its file
    /// cannot be read (the load itself reports why).
    /// </summary>
    internal SceneDocument? TryRead(int index)
    {
        if (!Contains(index)) return null;
        try { return SceneDocument.Read(PathOf(index), TemplatesFolder); }
        catch (Exception ex) when (ex is SceneLoadException or IOException or YamlDotNet.Core.YamlException) { return null; }
    }

    /// <summary>
    /// The same, from the file read ahead when it is (waits for it and leaves it for the load): the first scene's file
    /// is then read once for both its pictures and its build.
    /// </summary>
    internal SceneDocument? ReadAheadOrRead(int index)
    {
        if (_readAhead.TryGetValue(index, out var task))
        {
            try { return task.GetAwaiter().GetResult(); }
            catch (Exception) { /* read again below; the load reports the fault */ }
        }
        return TryRead(index);
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Task<SceneDocument>> _readAhead = new();

    /// <summary>
    /// Starts reading and preparing a scene's file on a worker (the first scene, while the window opens); its next
    /// load takes the result instead of reading the file itself. Needs the behaviour types registered.
    /// </summary>
    public void ReadAhead(int index)
    {
        if (!Contains(index)) return;
        var (file, templates) = (PathOf(index), TemplatesFolder);
        _readAhead.TryAdd(index, Task.Run(() =>
        {
            var doc = SceneDocument.Read(file, templates);
            doc.Prepare();
            return doc;
        }));
    }

    /// <summary>The document read ahead for scene <paramref name="index"/> (waits for it), or null when none was or it failed.</summary>
    internal SceneDocument? TakeReadAhead(int index)
    {
        if (!_readAhead.TryRemove(index, out var task)) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; } // read again by the load, which reports the fault
    }

    public string NameOf(int index) => _scenes.TryGetValue(index, out var s) ? s.Name : "";

    /// <summary>The index of the scene called <paramref name="name"/> (its file's name after "NN_"), or null.</summary>
    public int? IndexOf(string name)
    {
        foreach (var (index, scene) in _scenes)
            if (string.Equals(scene.Name, name, StringComparison.Ordinal)) return index;
        return null;
    }

    [GeneratedRegex(@"^(\d+)_(.+)$")]
    private static partial Regex FileName();
}
