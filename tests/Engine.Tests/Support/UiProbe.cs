using Engine.Core;
using Engine.UI;

namespace Engine.Tests.Support;

/// <summary>A controller whose operations the controls call, recording which control was selected each time.</summary>
public sealed class UiProbe : Behaviour
{
    public readonly List<string> Calls = new();

    public void clicked() => Calls.Add("click:" + UiSelection.Current?.Name);

    public void changed() => Calls.Add("changed:" + UiSelection.Current?.Name);
}
