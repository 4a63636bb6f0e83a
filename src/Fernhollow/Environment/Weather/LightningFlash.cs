using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>A lightning flash: shown when activated, it switches itself off a moment later.</summary>
public sealed class LightningFlash : Component
{
    public float seconds = 0.18f;
    private float left;

    public override void OnEnable() => left = seconds;

    public override void Update()
    {
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
