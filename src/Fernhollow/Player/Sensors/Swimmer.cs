using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A small trigger sensor on the character that switches swimming on when it enters water and off
/// when it leaves. It sits high on land and drops low in water, so wading does not start swimming
/// and bobbing at the surface does not end it.
/// </summary>
public sealed class Swimmer : Component, ITriggerHandler
{
    public AgentManager? agentManager;
    public Agent? agent;
    public string colliderTagName = Tags.Water;
    public string parameterName = "";
    public bool parameterBool;
    public List<SceneObject> show = new();
    public float swimmerLow = 0.15f;
    public float swimmerHigh = 1.5f;

    // Adjoining water volumes overlap at their seams: swimming ends when the last one is left.
    private int waterCount;

    /// <summary>How many water volumes the sensor is in.</summary>
    public int WaterCount => waterCount;

    private Agent? Target => agent ?? agentManager?.agent;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(colliderTagName))
        {
            return;
        }

        waterCount++;
        SetParameter(parameterBool);
        var target = Target;
        if (target is not null)
        {
            target.SetSwimming(true);
            target.thumpOnLand = false;
        }

        SetHeight(swimmerLow);
        Show(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(colliderTagName))
        {
            return;
        }

        waterCount = Math.Max(0, waterCount - 1);
        if (waterCount > 0)
        {
            return;
        }

        SetParameter(!parameterBool);
        Target?.SetSwimming(false);
        SetHeight(swimmerHigh);
        Show(false);
    }

    private void SetParameter(bool value)
    {
        if (!string.IsNullOrEmpty(parameterName))
        {
            agentManager?.currentAnimator?.SetBool(parameterName, value);
        }
    }

    private void SetHeight(float y)
    {
        if (float.IsFinite(y))
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }

    private void Show(bool active)
    {
        for (var i = 0; i < show.Count; i++)
        {
            show[i]?.SetActive(active);
        }
    }
}
