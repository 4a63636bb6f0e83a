/*
 * Builds the world-selection scene: a lit globe behind a card that shows a world's number, name
 * and star. Build makes the backdrop first because the light it returns is needed by the tween,
 * then the canvas, the name generator and WorldSelect, and wires the buttons last. WorldSelect
 * holds the seed; when it raises seedShown, the generator is reseeded and the name label is
 * written again. The step and reset buttons act on WorldSelect, while Start goes through a
 * SceneLoader to the world scene.
 */
using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>The world-selection screen: number, step buttons, name, visited star, start and reset.</summary>
public static class SelectScene
{
    public static void Build(GameScene scene)
    {
        var (light, globe) = Backdrop(scene);
        var tween = light.SceneObject.AddComponent<TweenLight>(t =>
        {
            t.light = light;
            // Equals the intensity Backdrop gives the light, so the tween's lower end is the
            // resting brightness.
            t.minIntensity = 0.9f;
            t.maxIntensity = 1.8f;
            t.speed = 0.03f;
        });

        var canvas = UiKit.Canvas(scene, "Select Canvas");
        UiKit.Text(canvas, "Title", "Fernhollow", UiKit.Top, new Vector2(0, -40), new Vector2(900, 90), 72f, bold: true);
        UiKit.Text(canvas, "Subtitle", "Choose a world to explore", UiKit.Top, new Vector2(0, -118), new Vector2(900, 40), 28f);

        var card = UiKit.Panel(canvas, "World Card", UiKit.Center, new Vector2(0, -40), new Vector2(640, 430), UiKit.PanelColor);
        card.Transform.SceneObject.GetComponent<UiImage>()!.cornerRadius = 24f;

        var number = UiKit.Text(card, "World Number", "1", UiKit.Center, new Vector2(0, 95), new Vector2(320, 150), 128f, bold: true);
        var star = UiKit.Panel(card, "World Star", UiKit.Center, new Vector2(205, 130), new Vector2(60, 60), UiKit.StarColor, UiShape.Star);
        // The star (x 175 to 235, y 100 to 160 around its centre) overlaps the step-up button (x
        // 187 to 283, y 47 to 143), so it must not take the pointer.
        star.GetComponent<UiImage>()!.raycastTarget = false;
        var nameLabel = UiKit.Text(card, "World Name", "", UiKit.Center, new Vector2(0, -5), new Vector2(600, 50), 36f);

        var minus = UiKit.IconButton(card, "Step Down", UiShape.ArrowDown, UiKit.Center, new Vector2(-235, 95), 96f, UiKit.QuietButtonColor);
        var plus = UiKit.IconButton(card, "Step Up", UiShape.ArrowUp, UiKit.Center, new Vector2(235, 95), 96f, UiKit.QuietButtonColor);
        var start = UiKit.Button(card, "Start Button", "Start", UiKit.Center, new Vector2(0, -95), new Vector2(320, 76), UiKit.ButtonColor, 34f);
        var reset = UiKit.Button(card, "Reset Button", "Back to world 1", UiKit.Center, new Vector2(0, -175), new Vector2(260, 46), UiKit.QuietButtonColor, 22f);

        var deleteAll = UiKit.Button(canvas, "Delete All Button", "Delete all saved data", UiKit.BottomLeft, new Vector2(24, 24), new Vector2(300, 48), UiKit.QuietButtonColor, 22f);
        // With the pivot in the button's own corner, the offset of 24 is the gap to the canvas
        // corner. The quit hint does the same on the right, with pivot (1, 0) and an offset of
        // -24.
        deleteAll.SceneObject.GetComponent<UiRect>()!.pivot = Vector2.Zero;
        UiKit.Text(canvas, "Quit Hint", "Esc quits", UiKit.BottomRight, new Vector2(-24, 24), new Vector2(300, 48), 22f, TextAlign.Right).SceneObject
            .GetComponent<UiRect>()!.pivot = new Vector2(1f, 0f);

        // The name generator and its word lists.
        var genObject = scene.CreateObject("World Name Generator");
        // The lists are made as children before Gen is added to their parent, so they are in place
        // when it is created.
        AddList(scene, genObject, "adjective", WordLists.Adjective);
        AddList(scene, genObject, "nature", WordLists.Nature);
        AddList(scene, genObject, "land", WordLists.Land);
        var gen = genObject.AddComponent<Gen>();
        var genText = nameLabel.SceneObject.AddComponent<GenText>(g =>
        {
            g.gen = gen;
            g.word = WordLists.WorldNameKinds;
            g.textField = nameLabel;
            g.onEnable = true;
        });

        var select = scene.CreateObject("World Select").AddComponent<WorldSelect>(w =>
        {
            w.tweenLight = tween;
            w.textField = number;
            w.worldStar = star;
            w.delayTime = 30f;
        });
        star.SetActive(false);

        select.seedShown.AddListener(seed =>
        {
            // The seed must be set before the text is asked for, or the label would show a name
            // drawn from the previous seed.
            gen.SetSeed(seed);
            genText.SetText();
        });

        // A press steps once at once and then starts the delay; the last argument is the action
        // that stops it again. Both buttons need the stop, since StartDelay is called on either.
        UiKit.OnPress(minus, () => { select.AdjustSeed(-1); select.StartDelay(); }, select.StopDelay);
        UiKit.OnPress(plus, () => { select.AdjustSeed(1); select.StartDelay(); }, select.StopDelay);
        reset.onClick.AddListener(() =>
        {
            // The seed goes back first, so that the star is set for the world now shown and not
            // for the one just left.
            select.ResetSeed();
            select.SetStar();
        });

        var loader = start.SceneObject.AddComponent<SceneLoader>(l => l.sceneName = SceneNames.World);
        start.onClick.AddListener(loader.LoadTheScene);

        // Built after the card and the canvas buttons, so the overlay is drawn over them.
        var confirm = ConfirmDelete(canvas, select);
        deleteAll.onClick.AddListener(() => confirm.SetActive(true));

        scene.CreateObject("Escape Key").AddComponent<EscapeKey>();
        InterfaceRig.BuildSelect(scene);
        _ = globe;
    }

    /// <summary>
    /// Builds the delete question as a full-canvas overlay and returns it inactive; the caller
    /// shows it by activating it. Both answers close it again, and only the Delete button touches
    /// the stored data.
    /// </summary>
    private static SceneObject ConfirmDelete(SceneObject canvas, WorldSelect select)
    {
        var overlay = UiKit.Fill(canvas, "Delete Confirmation");
        overlay.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0f, 0f, 0f, 0.6f);
        });
        var box = UiKit.Panel(overlay, "Delete Box", UiKit.Center, Vector2.Zero, new Vector2(620, 280), new Color(0.10f, 0.12f, 0.15f, 0.97f));
        UiKit.Text(box, "Delete Question", "Delete all saved data?", UiKit.Center, new Vector2(0, 80), new Vector2(580, 50), 34f, bold: true);
        UiKit.Text(box, "Delete Warning", "Every setting, moment, visited world and saved place will be gone.", UiKit.Center, new Vector2(0, 20), new Vector2(580, 40), 20f);
        var yes = UiKit.Button(box, "Delete Confirm", "Delete", UiKit.Center, new Vector2(-120, -80), new Vector2(200, 60), UiKit.DangerColor);
        var no = UiKit.Button(box, "Delete Cancel", "Cancel", UiKit.Center, new Vector2(120, -80), new Vector2(200, 60), UiKit.QuietButtonColor);
        yes.onClick.AddListener(() =>
        {
            // Deletion comes before ShowStoredState, so the screen is refreshed from the emptied
            // store and does not keep showing old values.
            select.DeleteCookies();
            select.ShowStoredState();
            overlay.SetActive(false);
        });
        no.onClick.AddListener(() => overlay.SetActive(false));
        overlay.SetActive(false);
        return overlay;
    }

    private static void AddList(GameScene scene, SceneObject parent, string kind, string[] words)
    {
        // The kind becomes the name of the child object, and the words go into its DataList.
        scene.CreateObject(kind, parent).AddComponent<DataList>(d => d.data = words);
    }

    /// <summary>A small globe turning slowly behind the card, lit by the light that flashes on a step.</summary>
    private static (Light Light, SceneObject Globe) Backdrop(GameScene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.2f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.4f, 0f), Vector3.UnitY);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.clearColor = new Color(0.08f, 0.13f, 0.20f);
            c.fieldOfView = 50f;
        });

        var sun = scene.CreateObject("Select Light");
        sun.Transform.LocalEulerAngles = new Vector3(35f, 40f, 0f);
        var light = sun.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.95f, 0.85f);
            l.Intensity = 0.9f;
        });

        var globe = scene.CreateObject("Globe");
        globe.Transform.Position = new Vector3(0f, -4.6f, 2f);
        globe.Transform.LocalScale = new Vector3(8f, 8f, 8f);
        globe.AddComponent<MeshRenderer>(m =>
        {
            m.shape = PrimitiveShape.Sphere;
            m.color = new Color(0.18f, 0.42f, 0.66f);
        });
        globe.AddComponent<rotation>();

        // Islands on the globe: flattened green and sandy lumps that turn with it.
#pragma warning disable RS0030 // a fixed scatter of the globe's islands, the same on every run, not a game draw
        var rng = new Random(7);
#pragma warning restore RS0030
        for (var i = 0; i < 14; i++)
        {
            var island = scene.CreateObject("Island " + i, globe);
            // Before normalising, x and z lie in -0.5 to 0.5 and y in 0.2 to 1, so the vector
            // can't have zero length and the islands start on the globe's upper half. An island
            // takes four draws, three here and one for its size; adding or reordering draws
            // changes the whole scatter.
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, 0.2f + ((float)rng.NextDouble() * 0.8f), (float)rng.NextDouble() - 0.5f));
            // The position is in the globe's local units: at its scale of 8, 0.485 puts the
            // island's centre 3.88 units from the globe's centre.
            island.Transform.LocalPosition = dir * 0.485f;
            // Turns the island's up axis to point away from the globe's centre, so its thin side
            // lies along the surface.
            island.Transform.LocalRotation = Transform.FromToRotation(Vector3.UnitY, dir);
            // The size runs from 0.12 to 0.28 of the globe's scale. A draw of 0.5 gives 0.2, hence
            // a lump of 0.2 by 0.024 by 0.16.
            var s = 0.12f + ((float)rng.NextDouble() * 0.16f);
            island.Transform.LocalScale = new Vector3(s, s * 0.12f, s * 0.8f);
            island.AddComponent<MeshRenderer>(m =>
            {
                m.shape = PrimitiveShape.Sphere;
                // Islands 0, 4, 8 and 12 are sandy and the other ten are green.
                m.color = i % 4 == 0 ? new Color(0.85f, 0.78f, 0.55f) : new Color(0.30f, 0.58f, 0.28f);
            });
        }

        return (light, globe);
    }
}
