using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Photo;

/// <summary>On a keyboard, F12 or P takes a photo, as the camera button does.</summary>
public sealed class PhotoKeys : Component
{
    public PhotoManager? photoManager;
    public string[] keys = ["f12", "p"];

    public override void Update()
    {
        var input = Engine.Input;
        foreach (var key in keys)
        {
            if (input.GetKeyDown(key))
            {
                photoManager?.CamareClick();
                return;
            }
        }
    }
}
