/*
 * Checks that a scene built by Engine.BuildSceneAhead on a worker thread, before the backend
 * opens, equals one loaded after opening. Describe builds the scene either way and flattens its
 * objects, components and plain member values into lines of text, which the theory compares in
 * order. The worker and the test thread meet through WaitUntilWaiting; after it returns, the
 * backend is opened or given up. WindowLikeBackend sets its screen and device values in Open, so a
 * build that reads them too early can show up as a differing line.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Fernhollow.Host;
using Fernhollow.Host.Backends;
using Fernhollow.Host.Backends.Headless;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Store;
using Fernhollow.Host.Terrain;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Scenes;

/// <summary>
/// A first scene built on another thread while the window opens is the scene built after it: the
/// part built ahead reads nothing the window decides (its size, full screen, the graphics device).
/// </summary>
public sealed class SceneBuiltAheadTests
{
    [Theory]
    [InlineData(SceneNames.World)]
    [InlineData(SceneNames.Select)]
    public void ASceneBuiltWhileTheWindowOpensIsTheSceneBuiltAfterIt(string name)
    {
        var after = Describe(name, builtAhead: false);
        var ahead = Describe(name, builtAhead: true);
        // Two empty descriptions would be equal, so a minimum size is required before the
        // comparison means anything.
        Assert.True(after.Count > 100, "the scene was not built");
        // Stops at the shorter list and names the first line that differs, with both texts. The
        // count check after the loop catches a list that only has extra lines at its end.
        for (var i = 0; i < Math.Min(after.Count, ahead.Count); i++)
        {
            Assert.True(after[i] == ahead[i], $"line {i}: after the window \"{after[i]}\", built ahead \"{ahead[i]}\"");
        }

        Assert.Equal(after.Count, ahead.Count);
    }

    [Fact]
    public void AWindowThatNeverOpensReleasesTheSceneBuiltAhead()
    {
        var log = new Log();
        using var engine = new Engine(new WindowLikeBackend(), CookieStore.InMemory(log), log, seed: 1, new TerrainGenerator(), openBackend: false);
        GameSetup.RegisterScenes(engine);
        Exception? seen = null;
        // The exception is kept in a local because one that escapes a thread's entry method would
        // end the test process. It is read only after Join has succeeded.
        var worker = new Thread(() =>
        {
            try
            {
                engine.BuildSceneAhead(SceneNames.World);
            }
            catch (InvalidOperationException e)
            {
                seen = e;
            }
        });
        worker.Start();
        WaitUntilWaiting(engine, worker);
        engine.GiveUpBackend();
        // The time limit turns a build that is never released into a failed assertion instead of a
        // hung run. If the build ended without the exception, seen is null and the message check
        // fails.
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)), "the build stayed waiting for the window");
        Assert.Contains("did not open", seen?.Message);
    }

    [Fact]
    public void ASceneLoadedBeforeTheBackendOpensIsRefusedRatherThanWaitedFor()
    {
        var log = new Log();
        using var engine = new Engine(new WindowLikeBackend(), CookieStore.InMemory(log), log, seed: 1, new TerrainGenerator(), openBackend: false);
        GameSetup.RegisterScenes(engine);
        // Called on the test's own thread, the one that would have to open the backend, so a wait
        // in here could never end.
        var refused = Assert.Throws<InvalidOperationException>(() => engine.LoadSceneNow(SceneNames.World));
        Assert.Contains("before the backend is open", refused.Message);
    }

    private static List<string> Describe(string name, bool builtAhead)
    {
        var log = new Log();
        // Both ways use seed 1 and a fresh in-memory store, so neither the seed nor saved values
        // can account for a difference.
        using var engine = new Engine(new WindowLikeBackend(), CookieStore.InMemory(log), log, seed: 1, new TerrainGenerator(), openBackend: !builtAhead)
        {
            RethrowComponentErrors = true,
        };
        GameSetup.RegisterScenes(engine);
        if (builtAhead)
        {
            ExceptionDispatchInfo? failure = null;
            var worker = new Thread(() =>
            {
                try
                {
                    engine.BuildSceneAhead(name);
                }
                catch (Exception e)
                {
                    // ExceptionDispatchInfo keeps the worker's stack trace when Throw raises the
                    // error again on the test thread.
                    failure = ExceptionDispatchInfo.Capture(e);
                }
            });
            worker.Start();

            // The window opens only once everything built ahead is built (all of a scene that
            // never waits), so anything that read the window's state there would have read it unset.
            WaitUntilWaiting(engine, worker);
            engine.OpenBackend();
            // Has to follow OpenBackend: a build that waits for the window could not finish, and
            // joining it first would hang.
            worker.Join();
            failure?.Throw();
        }

        var scene = engine.LoadSceneNow(name);
        var lines = new List<string>();
        foreach (var obj in scene.Objects)
        {
            lines.Add($"{obj.Name} active={obj.ActiveSelf} layer={obj.Layer} tag={obj.Tag} parent={obj.Transform.Parent?.SceneObject.Name} at {Text(obj.Transform.LocalPosition)}");
            foreach (var component in obj.Components)
            {
                lines.Add($"  {component.GetType().Name} enabled={component.Enabled}");
                foreach (var member in Members(component.GetType()))
                {
                    lines.Add($"    {member.Name}={Read(member, component)}");
                }
            }
        }

        return lines;
    }

    private static void WaitUntilWaiting(Engine engine, Thread worker)
    {
        // Ends when the engine waits for its backend, when the worker has finished (a scene that
        // never waits, or a failed build), or after 60 seconds. It does not tell the caller which
        // of the three it was.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!engine.WaitingForBackend && worker.IsAlive && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }
    }

    /// <summary>Public fields and readable properties of plain values, declared below the component base.</summary>
    private static IEnumerable<MemberInfo> Members(Type type)
    {
        // Walks from the concrete type up to Component, which is left out. DeclaredOnly keeps an
        // inherited member from being listed again at each level.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (Plain(field.FieldType))
                {
                    yield return field;
                }
            }

            foreach (var property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (property.CanRead && property.GetIndexParameters().Length == 0 && Plain(property.PropertyType))
                {
                    yield return property;
                }
            }
        }
    }

    /// <summary>
    /// Limits the comparison to values whose text stands for their content. Nullable is unwrapped
    /// first, so a float? is treated like a float.
    /// </summary>
    private static bool Plain(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);
    }

    private static string Read(MemberInfo member, object owner)
    {
        // Reflection wraps an exception from a getter in TargetInvocationException. The inner type
        // becomes the text, so a getter that fails both ways compares equal, and one that fails in
        // one way only shows as a difference.
        try
        {
            var value = member is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);
            // The "R" format keeps apart numbers that differ only in their last digits, and the
            // invariant culture keeps the text free of the machine's language settings.
            return value switch
            {
                null => "null",
                float x => x.ToString("R", CultureInfo.InvariantCulture),
                double x => x.ToString("R", CultureInfo.InvariantCulture),
                Vector3 v => Text(v),
                _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
            };
        }
        catch (TargetInvocationException e)
        {
            return "throws " + e.InnerException?.GetType().Name;
        }
    }

    private static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");

    /// <summary>A headless backend whose opening decides what a window would: another size, full screen, a software renderer.</summary>
    private sealed class WindowLikeBackend : IBackend
    {
        private readonly HeadlessBackend inner = new(1000, 600);

        public bool IsHeadless => inner.IsHeadless;

        public bool CloseRequested => inner.CloseRequested;

        public DeviceInfo Device => inner.Device;

        /// <summary>
        /// The inner backend opens first, so the values below replace whatever it writes to the
        /// same properties.
        /// </summary>
        public void Open(Engine engine)
        {
            inner.Open(engine);
            engine.Screen.SetSize(1000, 600);
            engine.Screen.FullScreen = true;
            inner.Device.Renderer = "llvmpipe (LLVM 15.0.7, 256 bits)";
            inner.Device.MonitorWidth = 1000;
            inner.Device.MonitorHeight = 600;
        }

        public float BeginFrame(InputState input, ScreenInfo screen) => inner.BeginFrame(input, screen);

        public void Render(Engine engine) => inner.Render(engine);

        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

        public FrameImage? CaptureFrame() => inner.CaptureFrame();

        public bool ExportPng(FrameImage image, string path) => inner.ExportPng(image, path);

        public void Dispose() => inner.Dispose();
    }
}
