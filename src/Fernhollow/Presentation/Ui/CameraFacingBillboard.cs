using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Keeps a flat sign facing the same way as the camera while it is seen.</summary>
public sealed class CameraFacingBillboard : Component
{
    public Fernhollow.Host.Rendering.Camera? m_Camera;

    public override void LateUpdate()
    {
        var camera = m_Camera;
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (camera is null || (renderer is not null && !renderer.IsVisible))
        {
            return;
        }

        var view = camera.Transform;
        Transform.LookAt(Transform.Position + view.Forward, view.Up);
    }
}
