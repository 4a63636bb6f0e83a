/*
 * Copies a table of distances into the camera on the same object at start; after a later change to
 * the table, CullingDistanceUpdate has to be called again.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Per-layer drawing distances for the camera on its object (small things vanish sooner).</summary>
public sealed class CameraLayerCulling : Component
{
    public float[] distances = new float[32];

    public override void Start() => CullingDistanceUpdate();

    public void CullingDistanceUpdate()
    {
        var camera = SceneObject.GetComponent<Fernhollow.Host.Rendering.Camera>();
        if (camera is null)
        {
            return;
        }

        for (var i = 0; i < camera.layerCullDistances.Length; i++)
        {
            // Missing, NaN, infinite and negative entries become 0, so a short table is accepted.
            camera.layerCullDistances[i] = i < distances.Length && float.IsFinite(distances[i]) ? Math.Max(0f, distances[i]) : 0f;
        }
    }
}
