namespace Engine.Core.Scenes;

/// <summary>A scene file that cannot be built; the message names the file, the object path and the field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        Problem = problem;
        ObjectPath = objectPath;
        Field = field;
    }

    public string File { get; }

    /// <summary>What is wrong, without the file, object and field.</summary>
    public string Problem { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    private static string Compose(string file, string? path, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(path)) where += $": object '{path}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
