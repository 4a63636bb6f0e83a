namespace Fernhollow.Host.Platform;

/// <summary>What the platform says about the machine: the graphics renderer and vendor, and the monitor.</summary>
public sealed class DeviceInfo
{
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The graphics renderer's own name (the GL renderer string on a desktop).</summary>
    public string Renderer { get; set; } = "unknown";

    /// <summary>Who made the graphics driver (the GL vendor string on a desktop).</summary>
    public string Vendor { get; set; } = "unknown";

    /// <summary>The size of the monitor the window is on, in pixels; 0 when unknown.</summary>
    public int MonitorWidth { get; set; }

    public int MonitorHeight { get; set; }

    /// <summary>The device model: on a desktop, the graphics renderer.</summary>
    public string Model => Renderer;

    /// <summary>True for a renderer that draws on the processor rather than a graphics card.</summary>
    public bool IsSoftwareRenderer => IsSoftware(Renderer);

    /// <summary>1 for a software renderer (the lowest), 3 for a graphics card.</summary>
    public int GraphicsTier => IsSoftwareRenderer ? 1 : 3;

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (var name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
