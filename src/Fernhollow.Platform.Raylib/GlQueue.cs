using Raylib_cs;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Hands the GL driver the drawing issued so far. A software renderer shades the pixels of what
/// it is given only once it is handed over (else when the frame is shown), so handing over each
/// part of the frame as soon as it is issued lets the driver's threads shade it while this thread
/// goes on issuing the rest. Where the entry points cannot be found these do nothing.
/// </summary>
internal static unsafe class GlQueue
{
    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<void> finish;
    private static bool looked;

    /// <summary>Starts the work issued so far without waiting for it.</summary>
    public static void Flush()
    {
        Look();
        Rlgl.DrawRenderBatchActive();
        if (flush != null)
        {
            flush();
        }
    }

    /// <summary>Waits until the work issued so far is done; false where that cannot be asked for.</summary>
    public static bool Finish()
    {
        Look();
        Rlgl.DrawRenderBatchActive();
        if (finish == null)
        {
            return false;
        }

        finish();
        return true;
    }

    private static void Look()
    {
        if (looked)
        {
            return;
        }

        looked = true;
        flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");
        finish = (delegate* unmanaged<void>)GlLibrary.Export("glFinish");
    }
}
