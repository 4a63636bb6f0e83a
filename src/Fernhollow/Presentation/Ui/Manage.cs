using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Tidies memory between heavy steps (after a world is built, say).</summary>
public sealed class Manage : Component
{
    public void CollectGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
}
