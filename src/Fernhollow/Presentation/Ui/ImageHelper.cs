/*
 * SwapImage writes the name held in swapSprite to the target image, and does nothing when no
 * target is set.
 */
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Swaps the picture an image shows.</summary>
public sealed class ImageHelper : Component
{
    public UiImage? targetImage;
    public string swapSprite = "";

    public void SwapImage()
    {
        if (targetImage is not null)
        {
            targetImage.sprite = swapSprite;
        }
    }
}
