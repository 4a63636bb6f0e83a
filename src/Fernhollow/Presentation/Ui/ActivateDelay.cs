/*
 * Waits a set number of seconds in a routine, then switches a list of objects on or off; Start
 * launches it once or, with everyTime set, each OnEnable does.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Shows (or hides) objects a little while after start, or after every showing.</summary>
public sealed class ActivateDelay : Component
{
    public float seconds;
    public SceneObject?[] target = [];
    public bool deactivate;
    public bool everyTime;

    public override void Start()
    {
        if (!everyTime)
        {
            StartRoutine(Apply());
        }
    }

    public override void OnEnable()
    {
        if (everyTime)
        {
            StartRoutine(Apply());
        }
    }

    private IEnumerator<Wait> Apply()
    {
        yield return Wait.ForSeconds(seconds);
        // The list and the deactivate flag are read after the wait, so changes made during it
        // count.
        foreach (var obj in target)
        {
            obj?.SetActive(!deactivate);
        }
    }
}
