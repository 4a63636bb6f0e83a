using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>A list of strings for other components to read.</summary>
public sealed class StringList : Component
{
    public List<string> stringList = new();
}
