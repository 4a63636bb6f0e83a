using Fernhollow.Host.Input;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>
/// The pause menu: its key (Esc), or the gamepad's start button, stops game time and shows the
/// menu; again (or east, or Resume) lets time run on. Optionally the game pauses itself when the
/// window loses the focus. An open settings page is closed first, so Esc steps back one level.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? menu;
    public string pauseKey = "escape";
    public bool pauseOnFocusLoss = true;

    /// <summary>Closes an open settings page; true when there was one.</summary>
    public Func<bool>? closePage;

    private float timeScaleBefore = 1f;
    private bool hadFocus = true;

    public bool IsPaused { get; private set; }

    public override void Update()
    {
        var input = Input;
        var navigator = Engine.Ui.Navigator;
        var back = navigator.BackPressed;
        if (input.GetKeyDown(pauseKey) || back)
        {
            if (back)
            {
                navigator.ConsumeBack();
            }

            if (closePage?.Invoke() == true)
            {
                if (IsPaused)
                {
                    menu?.SetActive(true);
                }
            }
            else if (IsPaused)
            {
                Resume();
            }
            else if (!back)
            {
                Pause();
            }
        }
        else if (input.GetGamepadButtonDown(GamepadButtons.Start))
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }

        var focused = input.WindowFocused;
        if (hadFocus && !focused && pauseOnFocusLoss && !IsPaused)
        {
            Pause();
        }

        hadFocus = focused;
    }

    public override void OnDisable()
    {
        // Leaving the scene never leaves time stopped.
        if (IsPaused)
        {
            Time.TimeScale = timeScaleBefore;
            IsPaused = false;
        }
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        timeScaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        menu?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = timeScaleBefore;
        menu?.SetActive(false);
        closePage?.Invoke();
    }

    /// <summary>Hides the menu while a settings page is shown from it; time stays stopped.</summary>
    public void HideMenu() => menu?.SetActive(false);

    public void TogglePauseOnFocusLoss(bool b) => pauseOnFocusLoss = b;
}
