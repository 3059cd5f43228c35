using System.Text;

namespace Engine.Tests.Support;

/// <summary>YAML that would take a reader down: brackets nested past any stack, and anchors that multiply.</summary>
public static class HostileYaml
{
    /// <summary><paramref name="depth"/> nested flow lists inside a field of a scene's <paramref name="behaviour"/>.</summary>
    public static string NestedField(string behaviour, string field, int depth) =>
        $"objects: [ {{ name: A, behaviours: [ {{ type: {behaviour}, fields: {{ {field}: " + new string('[', depth) + "1" + new string(']', depth) + " } } ] } ]";

    /// <summary>Ten aliases per level, <paramref name="levels"/> levels: 10^levels nodes once expanded, in a few lines.</summary>
    public static string AliasBomb(int levels, string then = "")
    {
        var sb = new StringBuilder("l0: &l0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i <= levels; i++)
            sb.Append($"l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n");
        return sb.Append(then).ToString();
    }
}
