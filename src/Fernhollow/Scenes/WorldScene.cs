using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>The world scene: the chosen world, its number and name, and the way back.</summary>
public static class WorldScene
{
    public static void Build(GameScene scene)
    {
        // The name generator comes first: the labels ask it for words as soon as they are enabled.
        var genObject = scene.CreateObject("World Name Generator");
        scene.CreateObject("adjective", genObject).AddComponent<DataList>(d => d.data = WordLists.Adjective);
        scene.CreateObject("nature", genObject).AddComponent<DataList>(d => d.data = WordLists.Nature);
        scene.CreateObject("land", genObject).AddComponent<DataList>(d => d.data = WordLists.Land);
        var gen = genObject.AddComponent<Gen>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 6f, -14f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f), Vector3.UnitY);
        cameraObject.AddComponent<Camera>(c => c.clearColor = new Color(0.55f, 0.72f, 0.90f));

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        var ground = scene.CreateObject("Ground");
        ground.Tag = "terrain";
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.shape = PrimitiveShape.Plane;
            m.color = new Color(0.36f, 0.58f, 0.30f);
        });

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0f, 1f, 0f);
        player.AddComponent<MeshRenderer>(m =>
        {
            m.shape = PrimitiveShape.Capsule;
            m.color = new Color(0.90f, 0.55f, 0.30f);
        });

        var canvas = UiKit.Canvas(scene, "World Canvas");
        var blocker = UiKit.Fill(canvas, "Blocker");
        blocker.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0.08f, 0.13f, 0.20f);
        });
        UiKit.Text(blocker, "Building Text", "building world", UiKit.Center, new Vector2(0, -60), new Vector2(600, 50), 30f);

        var badge = UiKit.Panel(canvas, "World Badge", UiKit.TopLeft, new Vector2(20, -20), new Vector2(420, 96), UiKit.PanelColor);
        badge.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
        var number = UiKit.Text(badge, "World Number Text", "World", UiKit.TopLeft, new Vector2(20, -8), new Vector2(380, 40), 30f, TextAlign.Left, bold: true);
        number.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
        var name = UiKit.Text(badge, "World Name Text", "", UiKit.TopLeft, new Vector2(20, -50), new Vector2(380, 36), 24f, TextAlign.Left);
        name.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);

        name.SceneObject.AddComponent<GenText>(g =>
        {
            g.gen = gen;
            g.word = WordLists.WorldNameKinds;
            g.textField = name;
            g.onEnable = true;
        });
        number.SceneObject.AddComponent<SetText>(s =>
        {
            s.textField = number;
            s.cookieValue = Settings.CookieKeys.WorldSeed;
            s.defaultInt = 1;
            s.labels = ["World ", "val"];
            s.onEnable = true;
        });

        var back = UiKit.Button(canvas, "Back Button", "Worlds", UiKit.TopRight, new Vector2(-20, -20), new Vector2(160, 56), UiKit.QuietButtonColor, 24f);
        back.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 1f);
        var loader = back.SceneObject.AddComponent<SceneLoader>(l => l.sceneName = SceneNames.Select);
        back.onClick.AddListener(loader.LoadTheScene);

        scene.CreateObject("Load Manager").AddComponent<LoadManager>(l =>
        {
            l.player = player;
            l.blocker = blocker;
            l.offset = 37;
        });

        scene.CreateObject("Escape Key").AddComponent<EscapeKey>(e => e.sceneName = SceneNames.Select);
    }
}
