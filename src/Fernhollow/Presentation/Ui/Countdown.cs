using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Counts frames down, then switches its target on or off.</summary>
public sealed class Countdown : Component
{
    public int timer;
    public int originalTimer;
    public SceneObject? target;
    public bool disableOnFinish;
    public bool restartOnEnable;
    public Label? textfield;

    public override void OnLoad()
    {
        originalTimer = timer;
        target ??= SceneObject;
    }

    public override void OnEnable()
    {
        if (restartOnEnable)
        {
            StartTimer();
        }
    }

    public void StartTimer() => timer = originalTimer;

    public override void Update()
    {
        timer--;
        if (timer > 0)
        {
            return;
        }

        // With a label, wait until another component has faded it out.
        if (textfield is not null && textfield.color.A >= 0f)
        {
            return;
        }

        var wanted = !disableOnFinish;
        if (target is not null && target.ActiveSelf != wanted)
        {
            target.SetActive(wanted);
        }
    }
}
