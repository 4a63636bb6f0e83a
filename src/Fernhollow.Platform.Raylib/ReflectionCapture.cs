using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Captures the scene's reflection probe into a cube map the water samples: each face is drawn
/// from the probe's position with a 90 degree view into one side of the cube. The first capture
/// (and one asked for by switching the probe off and on) draws all six faces; after that the probe's
/// slicing draws either all of them or the next one each frame. Off, or without a probe, it draws
/// nothing and the sea keeps its plain sky mirror.
/// </summary>
internal sealed unsafe class ReflectionCapture : IDisposable
{
    private const int Faces = 6;

    // Cube faces in GL's order (+X, -X, +Y, -Y, +Z, -Z) with the up vectors its cube lookup expects,
    // in raylib's frame; the water looks the cube up with its reflection vector in the same frame.
    private static readonly Vector3[] Directions =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    private static readonly Vector3[] Ups =
    [
        -Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitY,
    ];

    private readonly Log log;
    private uint fbo;
    private uint cube;
    private uint depth;
    private int size;
    private int nextFace;
    private int facesDrawn;
    private int requestsSeen = -1;
    private bool failed;
    private bool disposed;

    public ReflectionCapture(Log log)
    {
        this.log = log;
    }

    /// <summary>The cube to sample this frame, or 0 when the sea should not use one.</summary>
    public uint Cube { get; private set; }

    /// <summary>The faces drawn in the last frame (0 to 6).</summary>
    public int FacesLastFrame { get; private set; }

    /// <summary>Draws this frame's faces. Uses a target of its own: call before the frame's target is begun.</summary>
    public void Render(ReflectionProbe? probe, QualitySettings? quality, WorldRenderer world, RenderStats stats)
    {
        Cube = 0;
        FacesLastFrame = 0;
        if (probe is null || quality is null || !quality.RealtimeReflectionProbes || !probe.IsActiveAndEnabled)
        {
            return;
        }

        var tier = quality.GraphicsTier;
        if (!Ensure(probe.CaptureSize(tier)))
        {
            return;
        }

        var everything = facesDrawn < Faces || probe.RenderRequests != requestsSeen || probe.timeSlicing == ProbeTimeSlicing.EveryFaceEachFrame;
        requestsSeen = probe.RenderRequests;
        var eye = RaylibConvert.ToRaylib(probe.Transform.Position);
        if (!float.IsFinite(eye.X) || !float.IsFinite(eye.Y) || !float.IsFinite(eye.Z))
        {
            return;
        }

        var withWorld = probe.CapturesWorld(tier);
        var count = everything ? Faces : 1;
        for (var i = 0; i < count; i++)
        {
            var face = everything ? i : nextFace;
            DrawFace(face, eye, probe, withWorld, world, stats);
        }

        nextFace = everything ? 0 : (nextFace + 1) % Faces;
        facesDrawn = Math.Min(Faces, facesDrawn + count);
        FacesLastFrame = count;
        Cube = cube;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Release();
    }

    private void DrawFace(int face, Vector3 eye, ReflectionProbe probe, bool withWorld, WorldRenderer world, RenderStats stats)
    {
        Rlgl.FramebufferAttach(fbo, cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + face, 0);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = cube, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };

        var direction = Directions[face];
        var up = Ups[face];
        var far = MathF.Max(probe.captureDistance, 50f) * 4f;
        Rlgl.SetClipPlanes(0.3f, far);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.BeginMode3D(new Camera3D
        {
            Position = eye,
            Target = eye + direction,
            Up = up,
            FovY = 90f,
            Projection = CameraProjection.Perspective,
        });
        world.DrawProbeFace(eye, direction, up, withWorld ? probe : null, stats);
        Rl.EndMode3D();
        Rl.EndTextureMode();
    }

    private bool Ensure(int wanted)
    {
        if (cube != 0 && size == wanted)
        {
            return true;
        }

        Release();
        if (failed)
        {
            return false;
        }

        fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            cube = Rlgl.LoadTextureCubemap(null, wanted, PixelFormat.UncompressedR8G8B8A8, 1);
            depth = Rlgl.LoadTextureDepth(wanted, wanted, true);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(fbo, cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        }

        if (fbo == 0 || cube == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Release();
            failed = true;
            log.Warn($"no {wanted} pixel reflection cube could be made; the sea mirrors only the sky's colours");
            return false;
        }

        size = wanted;
        facesDrawn = 0;
        nextFace = 0;
        return true;
    }

    private void Release()
    {
        if (cube != 0)
        {
            Rlgl.UnloadTexture(cube);
        }

        if (fbo != 0)
        {
            // Unloading the framebuffer frees the depth buffer attached to it as well.
            Rlgl.UnloadFramebuffer(fbo);
        }

        fbo = 0;
        cube = 0;
        depth = 0;
        size = 0;
        facesDrawn = 0;
    }
}
