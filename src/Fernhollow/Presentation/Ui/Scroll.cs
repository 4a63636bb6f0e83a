/*
 * Each frame advances one running offset and writes it to the material's main texture along the
 * second axis only. The material is looked up once on load, so a renderer's later replacement is
 * not followed.
 */
using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Scrolls a material's textures a little every frame (flowing water, drifting cloud).</summary>
public sealed class Scroll : Component
{
    public const string BumpMap = "_BumpMap";

    public float scrollSpeed = 0.2f;
    public float increase;
    public SurfaceMaterial? material;

    public override void OnLoad() => material = SceneObject.GetComponent<MeshRenderer>()?.material;

    public override void Update()
    {
        // At the default speed this adds 0.02 a frame, passing 100 after roughly 5000 frames.
        increase += scrollSpeed * 0.1f;
        if (increase > 100f)
        {
            increase = 0f;
        }

        if (material is null)
        {
            return;
        }

        var offset = new Vector2(0f, increase);
        material.MainTextureOffset = offset;
        // The bump map gets the same offset so that its relief moves with the main texture.
        if (material.HasTexture(BumpMap))
        {
            material.SetTextureOffset(BumpMap, offset);
        }
    }
}
