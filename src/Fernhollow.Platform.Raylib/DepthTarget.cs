/*
 * Builds a framebuffer with a colour and a depth texture of one size and owns all three GPU
 * objects until disposal. TryCreate is the way in: it allocates, attaches and checks the pieces,
 * and the private constructor only takes over finished handles. Dispose frees them one by one and
 * also cleans up a half-built target, so success and failure share one release path. Creating and
 * disposing both need the live graphics context.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// An off-screen target whose depth is a texture that shaders can read, unlike raylib's own render
/// textures whose depth is a write-only buffer. Drawn into with <c>BeginTextureMode(Target)</c>.
/// </summary>
internal sealed class DepthTarget : IDisposable
{
    private RenderTexture2D target;

    private DepthTarget(RenderTexture2D target)
    {
        this.target = target;
    }

    public RenderTexture2D Target => target;

    public Texture2D Color => target.Texture;

    public Texture2D Depth => target.Depth;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>A target of the given size, or null when this driver cannot make one.</summary>
    public static unsafe DepthTarget? TryCreate(int width, int height, PixelFormat colorFormat = PixelFormat.UncompressedR8G8B8A8)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(fbo);
        var color = Rlgl.LoadTexture(null, width, height, colorFormat, 1);
        // False asks for a depth texture instead of a renderbuffer, which a shader could not
        // sample.
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var made = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = colorFormat },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        // Tested only after the struct is filled, so a failed attempt can hand whatever ids it did
        // get to Dispose.
        if (!complete || color == 0 || depth == 0)
        {
            new DepthTarget(made).Dispose();
            return null;
        }

        Rl.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(made.Texture, TextureWrap.Clamp);
        // Blending depths across an object's edge would give a distance that belongs to neither
        // surface, so depth is read unfiltered.
        Rl.SetTextureFilter(made.Depth, TextureFilter.Point);
        Rl.SetTextureWrap(made.Depth, TextureWrap.Clamp);
        return new DepthTarget(made);
    }

    public void Dispose()
    {
        if (target.Id == 0)
        {
            return;
        }

        if (target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
        }

        if (target.Depth.Id != 0)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
        }

        Rlgl.UnloadFramebuffer(target.Id);
        // Zeroes the ids, so a second Dispose returns at the first check.
        target = default;
    }
}
