using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// A trigger zone over a group of detail objects: while the player is inside, the group is marked and
/// the detail manager gathers its stragglers at this zone's scale.
/// </summary>
public sealed class DetailController : Component, ITriggerHandler
{
    private const string PlayerTag = Tags.Player;
    private const string WrapTag = "DetailWrap";

    public SceneObject?[] target = [];
    public Vector3 size = Vector3.One;
    public DetailManager? detailManager;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }

        TagTargets(WrapTag);
        if (detailManager is not null)
        {
            detailManager.size = size;
            detailManager.RoundUpDetails();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerTag))
        {
            TagTargets(SceneObject.Untagged);
        }
    }

    private void TagTargets(string tag)
    {
        foreach (var t in target)
        {
            if (t is not null)
            {
                t.Tag = tag;
            }
        }
    }
}
