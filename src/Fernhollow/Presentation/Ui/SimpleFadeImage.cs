using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>An image that fades out a little every frame; set back to full to flash it.</summary>
public sealed class SimpleFadeImage : Component
{
    public UiImage? image;
    public float fadeSpeed = 0.01f;

    public override void Update()
    {
        if (image is not null && image.color.A > 0f)
        {
            image.color = image.color.WithAlpha(image.color.A - fadeSpeed);
        }
    }

    public void SetAlphaFull()
    {
        if (image is not null)
        {
            image.color = image.color.WithAlpha(1f);
        }
    }
}
