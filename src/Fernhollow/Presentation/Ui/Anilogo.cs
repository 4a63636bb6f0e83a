using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>
/// The start-up logo: shows <see cref="logo"/> for <see cref="seconds"/> (real time), then hands
/// over to <see cref="nextScene"/>, or, with no next scene, hides the logo over the screen it covers.
/// </summary>
public sealed class Anilogo : Component
{
    public string nextScene = "";
    public float seconds;
    public SceneObject? logo;

    public override void Start()
    {
        if (seconds <= 0f)
        {
            HandOver();
            return;
        }

        StartRoutine(Show());
    }

    private IEnumerator<Wait> Show()
    {
        yield return Wait.ForRealSeconds(seconds);
        HandOver();
    }

    private void HandOver()
    {
        if (!string.IsNullOrEmpty(nextScene))
        {
            Engine.LoadScene(nextScene);
        }
        else
        {
            logo?.SetActive(false);
        }
    }
}
