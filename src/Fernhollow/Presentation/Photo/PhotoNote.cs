using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Photo;

/// <summary>A short line on screen after a photo, naming the file it went to (or saying it was not saved).</summary>
public sealed class PhotoNote : Component
{
    public Label? label;
    public float seconds = 4f;

    private Routine? showing;

    public void Show(bool saved, string path)
    {
        if (label is null)
        {
            return;
        }

        label.text = saved ? "Photo saved: " + path : "The photo could not be saved (see the log).";
        SceneObject.SetActive(true);
        StopRoutine(showing);
        showing = StartRoutine(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.ForRealSeconds(seconds);
        SceneObject.SetActive(false);
    }
}
