using System.Numerics;
using Fernhollow;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Store;
using Fernhollow.Platform.Raylib;
using Fernhollow.Scenes;
using Fernhollow.Settings;

// Usage: Fernhollow.WindowProbe <screenshot path> <data folder>
// Enters world 1 in a window, then keeps a magenta cube ahead of the camera, up and to its right
// (east of a camera facing north), and saves the frame: where the cube lands tells whether the
// picture is drawn the right way round.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Fernhollow.WindowProbe <screenshot path> <data folder>");
    return 2;
}

if (RaylibBackend.DisplayProblem() is string problem)
{
    Console.Error.WriteLine(problem);
    return 3;
}

var log = new Log { Echo = true };
var store = CookieStore.Open(Path.Combine(args[1], GameRunner.DatabaseFileName), log);
store.SetInt(CookieKeys.WorldSeed, 1);
var backend = new RaylibBackend(new RaylibOptions { Width = 640, Height = 360 });
using var engine = GameSetup.CreateEngine(backend, store, log, seed: 1);
engine.LoadSceneNow(SceneNames.World);
var clock = System.Diagnostics.Stopwatch.StartNew();
while (engine.Scene!.FindIncludingInactive("Blocker")!.ActiveSelf && clock.Elapsed.TotalSeconds < 60)
{
    engine.RunFrame();
}

var marker = engine.Scene.CreateObject("Marker");
marker.Transform.LocalScale = new Vector3(1.2f);
marker.AddComponent<MeshRenderer>(m =>
{
    m.shape = PrimitiveShape.Box;
    m.color = new Color(1f, 0f, 1f);
});
var camera = engine.Scene.FindComponent<Camera>()!.Transform;

// At least 30 frames and a second and a half: the scene's fade from black (0.6 s of real time)
// must be over before the picture is read, however fast the land was built.
var shown = System.Diagnostics.Stopwatch.StartNew();
for (var i = 0; i < 30 || shown.Elapsed.TotalSeconds < 1.5; i++)
{
    marker.Transform.Position = camera.Position + (camera.Forward * 10f) + (camera.Right * 4f) + (camera.Up * 2f);
    engine.RunFrame();
}

return backend.SaveScreenshot(Path.GetFullPath(args[0])) ? 0 : 5;
