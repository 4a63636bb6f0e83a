using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Bench;

/// <summary>
/// The floor for drawing: a bare raylib program that draws a given number of triangles as static
/// meshes (uploaded once, raylib's own shader, no off-screen frame), as a field of low hills in
/// front of the camera filling the window as the world's land does.
/// </summary>
public static class BareBench
{
    public static int Run(long triangles, int frames = 600, int width = 1280, int height = 720)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(width, height, "bare");
        Rl.SetTargetFPS(0);
        var median = Measure(triangles, frames);
        Rl.CloseWindow();
        Console.WriteLine($"bare: {triangles} triangles as static meshes, {frames} frames at {width}x{height}");
        Console.WriteLine($"  median frame  {median:F2} ms ({1000.0 / median:F0} FPS)");
        return 0;
    }

    /// <summary>
    /// The floor for starting: from <c>Main</c> to a bare raylib window showing its first frame (one
    /// cube, raylib's own shader), in this fresh process. Run it a few times: the first run after a
    /// while also loads the GL libraries from disk.
    /// </summary>
    public static int Start(Stopwatch sinceMain)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(1280, 720, "bare");
        var opened = sinceMain.Elapsed.TotalMilliseconds;
        var mesh = Rl.GenMeshCube(1f, 1f, 1f);
        var material = Rl.LoadMaterialDefault();
        var camera = new Camera3D
        {
            Position = new Vector3(3f, 3f, 3f),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(120, 170, 220, 255));
        Rl.BeginMode3D(camera);
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rl.EndMode3D();
        Rl.DrawText("bare", 10, 10, 20, Color.Black);
        Rl.EndDrawing();
        var shown = sinceMain.Elapsed.TotalMilliseconds;
        Rl.UnloadMesh(mesh);
        Rl.CloseWindow();
        Console.WriteLine($"bare start: window open {opened:F0} ms, first frame shown {shown:F0} ms after Main");
        return 0;
    }

    /// <summary>Median frame in milliseconds, drawn in the window that is open.</summary>
    public static double Measure(long triangles, int frames)
    {
        // Square grid meshes of up to 128 x 128 cells (32768 triangles) each.
        var perMesh = 2 * 128 * 128;
        var meshCount = (int)Math.Max(1, (triangles + perMesh - 1) / perMesh);
        var cells = (int)Math.Max(1, Math.Sqrt(triangles / (2.0 * meshCount)));
        var meshes = new Mesh[meshCount];
        for (var i = 0; i < meshCount; i++)
        {
            meshes[i] = Grid(cells, i);
        }

        var material = Rl.LoadMaterialDefault();
        var camera = new Camera3D
        {
            Position = new Vector3(0f, 30f, 0f),
            Target = new Vector3(0f, 0f, -200f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        var samples = new double[frames];
        for (var f = -60; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            Rl.ClearBackground(new Color(120, 170, 220, 255));
            Rl.BeginMode3D(camera);
            for (var i = 0; i < meshCount; i++)
            {
                var z = -(i % 4) * 400f;
                var x = ((i / 4) - (meshCount / 8f)) * 400f;
                Rl.DrawMesh(meshes[i], material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x - 200f, 0f, z - 20f)));
            }

            Rl.EndMode3D();
            Rl.EndDrawing();
            if (f >= 0)
            {
                samples[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        for (var i = 0; i < meshCount; i++)
        {
            Rl.UnloadMesh(meshes[i]);
        }

        Array.Sort(samples);
        return samples[frames / 2];
    }

    private static unsafe Mesh Grid(int cells, int seed)
    {
        var n = cells + 1;
        var mesh = new Mesh { VertexCount = n * n, TriangleCount = cells * cells * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var size = 400f / cells;
        var v = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Color>();
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var k = (j * n) + i;
                var h = 6f * MathF.Sin((i + seed) * 0.21f) * MathF.Cos(j * 0.17f);
                v[k] = new Vector3(i * size, h, j * size);
                nrm[k] = Vector3.UnitY;
                col[k] = new Color(90, 140, 60, 255);
            }
        }

        var idx = mesh.IndicesAs<ushort>();
        var t = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = (ushort)((j * n) + i);
                idx[t++] = a;
                idx[t++] = (ushort)(a + n);
                idx[t++] = (ushort)(a + 1);
                idx[t++] = (ushort)(a + 1);
                idx[t++] = (ushort)(a + n);
                idx[t++] = (ushort)(a + n + 1);
            }
        }

        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }
}
