using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Gathers a part tree and its mirror image at start (every transform below each, inactive ones included), as data for tools.</summary>
public sealed class Groups : Component
{
    public Transform? target;
    public Transform? targetMirror;
    public List<Transform> group = new();
    public List<Transform> groupMirror = new();

    public override void Start()
    {
        Gather(target, group);
        Gather(targetMirror, groupMirror);
    }

    private static void Gather(Transform? root, List<Transform> into)
    {
        into.Clear();
        if (root is null)
        {
            return;
        }

        into.Add(root);
        for (var i = 0; i < into.Count; i++)
        {
            foreach (var child in into[i].Children)
            {
                into.Add(child);
            }
        }
    }
}
