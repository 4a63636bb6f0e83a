using Fernhollow.Host.Scene;
using Fernhollow.Presentation.Resolution;

namespace Fernhollow.Presentation.Photo;

/// <summary>
/// Photo mode: one press hides the interface, optionally shows the watermark and raises the render
/// resolution, grabs the finished frame, hands it to the gallery, then restores resolution and interface.
/// </summary>
public sealed class PhotoManager : Component
{
    public const string Album = "Fernhollow";
    public const string FileName = "Image.png";
    public const float RaiseWait = 0.5f;
    public const float GrabWait = 1.0f;
    public const float RestoreWait = 0.5f;

    public ResolutionManager? resolutionManager;
    public UIManager? uiManager;
    public SceneObject? ui;
    public SceneObject?[] toHide = [];
    public SceneObject? watermark;
    public bool showWatermark;
    public bool hiRes;
    public int currentRes;
    public SceneObject? controls;
    public bool skipHiRes;

    /// <summary>How many times the native size a hi-res photo is drawn at (1 to 2): beyond the ultra level on a desktop.</summary>
    public float photoSize = 1f;

    /// <summary>Names the saved file on screen; absent means the log line alone.</summary>
    public PhotoNote? savedNote;

    private Action<bool, string>? onSaved;

    public void ToggleWatermark(bool b) => showWatermark = b;

    public void SetHiRes(bool b) => hiRes = b;

    /// <summary>1 for the native size, up to 2 for twice it; a photo-size slider calls this.</summary>
    public void SetPhotoSize(float f) => photoSize = float.IsFinite(f) ? Math.Clamp(f, 1f, 2f) : 1f;

    public void CamareClick()
    {
        HideInterface();
        StartRoutine(takeScreenshot());
    }

#pragma warning disable IDE1006 // the name the camera button's sequence is known by
    public IEnumerator<Wait> takeScreenshot()
    {
        HideInterface();
        uiManager?.ToggleControls(false);
        controls?.SetActive(false);
        if (showWatermark)
        {
            watermark?.SetActive(true);
        }

        if (hiRes)
        {
            if (resolutionManager is not null)
            {
                currentRes = resolutionManager.currentRes;
                if (!skipHiRes)
                {
                    resolutionManager.SetUltraRes();
                    if (photoSize > 1f)
                    {
                        resolutionManager.SetPhotoRes(photoSize);
                    }
                }
            }

            yield return Wait.ForSeconds(RaiseWait);
        }

        StartRoutine(TakeAndSaveScreenshot());
        yield return Wait.ForSeconds(GrabWait);
        if (hiRes)
        {
            Restore(currentRes);
        }

        yield return Wait.ForSeconds(RestoreWait);
        ui?.SetActive(true);
        foreach (var obj in toHide)
        {
            obj?.SetActive(true);
        }

        controls?.SetActive(true);
        uiManager?.ToggleControls(true);
        watermark?.SetActive(false);
    }
#pragma warning restore IDE1006

    public IEnumerator<Wait> TakeAndSaveScreenshot()
    {
        // The frame grabbed is the one drawn with the interface hidden.
        yield return Wait.EndOfFrame;
        var image = Engine.Backend.CaptureFrame();
        try
        {
            Engine.Gallery.SaveImageToGallery(image, Album, FileName, onSaved ??= MediaSaved);
        }
        finally
        {
            image?.Dispose();
        }
    }

    private void MediaSaved(bool success, string path)
    {
        Engine.Log.Info("Media save result: " + (success ? "True" : "False") + " " + path);
        savedNote?.Show(success, path);
    }

    private void HideInterface()
    {
        ui?.SetActive(false);
        foreach (var obj in toHide)
        {
            obj?.SetActive(false);
        }
    }

    private void Restore(int level)
    {
        var r = resolutionManager;
        if (r is null)
        {
            return;
        }

        switch (level)
        {
            case ResolutionManager.Low:
                r.SetLowRes();
                break;
            case ResolutionManager.Medium:
                r.SetMedRes();
                break;
            case ResolutionManager.High:
                r.SetHighRes();
                break;
            case ResolutionManager.ExtraHigh:
                r.SetExtraHighRes();
                break;
            case ResolutionManager.Ultra:
                r.SetUltraRes();
                break;
        }
    }
}
