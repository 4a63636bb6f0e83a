using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Captures the scene's reflection probe into a cube map the water samples: each face is drawn
/// from the probe's position with a 90 degree view into one side of the cube. The probe's slicing
/// draws either all six faces each frame or the next one. A cube is handed to the sea only once
/// all its faces are in: until then (the first frames, after a capture asked for anew by switching
/// the probe off and on, and after a change of size) the sea keeps its plain sky mirror, so the
/// first frame of a start does not pay for six faces. Off, or without a probe, it draws nothing.
/// On a software renderer each face is drawn into a flat target and copied into the cube through
/// the CPU: a texture that has ever been drawn into makes that driver finish all the frame's queued
/// drawing before anything may sample it, which stalls the frame at the sea for milliseconds. A
/// single face is copied at the start of the next frame, when the driver has long finished it;
/// a frame that draws all six copies each as it is drawn.
/// </summary>
internal sealed unsafe class ReflectionCapture : IDisposable
{
    private const int Faces = 6;

    private const int AllFaces = (1 << Faces) - 1;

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

    private const int TextureCubeMap = 0x8513;
    private const int CubeMapPositiveX = 0x8515;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    private readonly Log log;
    private readonly FaceCopy? copy;
    private uint fbo;
    private uint cube;
    private uint flat;
    private byte[] pixels = [];
    private int pendingFace = -1;
    private uint depth;
    private int size;
    private int nextFace;

    // One bit a face that holds this capture's picture; the cube is shown when all six are set.
    private int facesIn;
    private bool shownOnce;
    private int requestsSeen = -1;
    private bool failed;
    private bool disposed;

    /// <param name="copyFaces">Draw each face into a flat target and copy it into the cube (for software renderers).</param>
    public ReflectionCapture(Log log, bool copyFaces = false)
    {
        this.log = log;
        copy = copyFaces ? FaceCopy.Find() : null;
    }

    /// <summary>Whether faces go through a flat target and the CPU (asked for, and the GL entry points found).</summary>
    private bool CopyFaces => copy.HasValue;

    /// <summary>The cube to sample this frame, or 0 when the sea should not use one.</summary>
    public uint Cube { get; private set; }

    /// <summary>Draws this frame's faces. Uses a target of its own: call before the frame's target is begun.</summary>
    public void Render(ReflectionProbe? probe, QualitySettings? quality, WorldRenderer world, RenderStats stats)
    {
        Cube = 0;
        if (probe is null || quality is null || !quality.RealtimeReflectionProbes || !probe.IsActiveAndEnabled)
        {
            return;
        }

        var tier = quality.GraphicsTier;
        if (!Ensure(probe.CaptureSize(tier)))
        {
            return;
        }

        CopyPending();
        if (probe.RenderRequests != requestsSeen)
        {
            requestsSeen = probe.RenderRequests;
            facesIn = 0;
            nextFace = 0;
        }

        var eye = RaylibConvert.ToRaylib(probe.Transform.Position);
        if (!float.IsFinite(eye.X) || !float.IsFinite(eye.Y) || !float.IsFinite(eye.Z))
        {
            return;
        }

        var withWorld = probe.CapturesWorld(tier);
        var everyFace = probe.timeSlicing == ProbeTimeSlicing.EveryFaceEachFrame;
        var count = everyFace ? Faces : 1;
        for (var i = 0; i < count; i++)
        {
            DrawFace(everyFace ? i : nextFace, eye, probe, withWorld, world, stats, copyNow: everyFace);
        }

        nextFace = everyFace ? 0 : (nextFace + 1) % Faces;
        if (facesIn == AllFaces && !shownOnce)
        {
            shownOnce = true;
            log.Info($"the sea mirrors the reflection probe's {size} pixel cube");
        }

        Cube = facesIn == AllFaces ? cube : 0u;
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

    private void DrawFace(int face, Vector3 eye, ReflectionProbe probe, bool withWorld, WorldRenderer world, RenderStats stats, bool copyNow)
    {
        if (!CopyFaces)
        {
            Rlgl.FramebufferAttach(fbo, cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + face, 0);
        }

        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = CopyFaces ? flat : cube, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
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
        if (CopyFaces && copyNow)
        {
            // Read while the face's target is still bound; rows come bottom first, as the cube keeps them.
            Rlgl.DrawRenderBatchActive();
            copy!.Value.ToCube(pixels, size, cube, CubeMapPositiveX + face);
            facesIn |= 1 << face;
        }
        else if (CopyFaces)
        {
            pendingFace = face;
        }
        else
        {
            facesIn |= 1 << face;
        }

        Rl.EndTextureMode();
    }

    /// <summary>Copies the face drawn last frame into the cube.</summary>
    private void CopyPending()
    {
        if (pendingFace < 0 || !CopyFaces)
        {
            return;
        }

        Rlgl.EnableFramebuffer(fbo);
        copy!.Value.ToCube(pixels, size, cube, CubeMapPositiveX + pendingFace);
        Rlgl.DisableFramebuffer();
        facesIn |= 1 << pendingFace;
        pendingFace = -1;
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
            if (CopyFaces)
            {
                flat = Rlgl.LoadTexture(null, wanted, wanted, PixelFormat.UncompressedR8G8B8A8, 1);
                Rlgl.FramebufferAttach(fbo, flat, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                pixels = new byte[wanted * wanted * 4];
            }
            else
            {
                Rlgl.FramebufferAttach(fbo, cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
            }
        }

        if (fbo == 0 || cube == 0 || depth == 0 || (CopyFaces && flat == 0) || !Rlgl.FramebufferComplete(fbo))
        {
            Release();
            failed = true;
            log.Warn($"no {wanted} pixel reflection cube could be made; the sea mirrors only the sky's colours");
            return false;
        }

        size = wanted;
        facesIn = 0;
        nextFace = 0;
        return true;
    }

    private void Release()
    {
        if (cube != 0)
        {
            Rlgl.UnloadTexture(cube);
        }

        if (flat != 0)
        {
            Rlgl.UnloadTexture(flat);
        }

        if (fbo != 0)
        {
            // Unloading the framebuffer frees the depth buffer attached to it as well.
            Rlgl.UnloadFramebuffer(fbo);
        }

        fbo = 0;
        cube = 0;
        flat = 0;
        pendingFace = -1;
        depth = 0;
        size = 0;
        facesIn = 0;
    }

    /// <summary>The GL entry points for reading a face back and writing it into the cube, which raylib does not pass on.</summary>
    private readonly struct FaceCopy
    {
        private readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;
        private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage;
        private readonly delegate* unmanaged<int, uint, void> bindTexture;

        private FaceCopy(nint read, nint write, nint bind)
        {
            readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)read;
            texSubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)write;
            bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        }

        public static FaceCopy? Find()
        {
            var read = GlLibrary.Export("glReadPixels");
            var write = GlLibrary.Export("glTexSubImage2D");
            var bind = GlLibrary.Export("glBindTexture");
            return read != 0 && write != 0 && bind != 0 ? new FaceCopy(read, write, bind) : null;
        }

        /// <summary>Copies the bound target's <paramref name="size"/> square into one face of <paramref name="cube"/>.</summary>
        public void ToCube(byte[] pixels, int size, uint cube, int faceTarget)
        {
            fixed (byte* p = pixels)
            {
                readPixels(0, 0, size, size, Rgba, UnsignedByte, p);
                bindTexture(TextureCubeMap, cube);
                texSubImage(faceTarget, 0, 0, 0, size, size, Rgba, UnsignedByte, p);
                bindTexture(TextureCubeMap, 0);
            }
        }
    }
}
