/*
 * Builds a small set of template objects from primitive shapes and wires them to a menu page, a
 * carrying tool, a session and a ledger of placed objects. Each builder gets a root with one box
 * collider from Root and hangs its coloured shapes under it. Build hands the same templates, in
 * the same order, to the ledger and, as copies, to the tool, while the session gets the matching
 * names. The tool and session hang under the page's root and follow its visibility; the ledger
 * stands outside it. The page's controls then drive all three through callbacks.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>
/// Putting things down in the world: the "Place" page holds the placement tool, so opening the page
/// brings an object out in front of the player (dropped onto the ground and tilted to its slope) and
/// closing it leaves the object there, solid. A handful of objects made from simple shapes to choose from.
/// </summary>
public static class PlaceRig
{
    /// <summary>
    /// The order must match the templates list in Build: position 0 is the tent in both, position 4
    /// the cairn. A new object needs an entry at the same position in each, or the page would show
    /// the wrong name for what is in hand.
    /// </summary>
    public static readonly string[] Names = ["Tent", "Bench", "Signpost", "Lantern", "Cairn"];

    /// <summary>How far in front of the player the object is held, metres.</summary>
    public const float HoldDistance = 6f;

    /// <summary>
    /// A cloth colour for the tent; in this class's expressions the name means this field, not the
    /// interface canvas type.
    /// </summary>
    private static readonly Color Canvas = new(0.93f, 0.55f, 0.22f);
    private static readonly Color Wood = new(0.52f, 0.34f, 0.19f);
    private static readonly Color DarkWood = new(0.36f, 0.23f, 0.13f);
    private static readonly Color Iron = new(0.20f, 0.21f, 0.23f);
    private static readonly Color Flame = new(1f, 0.86f, 0.42f);
    private static readonly Color Stone = new(0.58f, 0.57f, 0.54f);

    public sealed record Parts(PlaceObject Tool, PlacementSession Session, PlacedObjects Placed, SettingsPage Page);

    /// <summary>
    /// The order matters: templates first, then the ledger that takes them, then the page whose
    /// root carries the tool, then the session that links tool and ledger, and last the controls
    /// whose callbacks need all of these.
    /// </summary>
    public static Parts Build(GameScene scene, PanelTabs tabs, QualityManager hub, AgentManager agents, LoadManager load)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tabs);
        ArgumentNullException.ThrowIfNull(agents);
        var templates = new List<SceneObject> { Tent(scene), Bench(scene), Signpost(scene), Lantern(scene), Cairn(scene) };
        // Templates serve only as patterns to copy, so they are switched off to keep them from
        // standing in the world themselves.
        foreach (var t in templates)
        {
            t.SetActive(false);
        }

        // Created at scene level rather than under the page, so closing the page does not switch
        // off the record of what has been put down.
        var placed = scene.CreateObject("Placed Objects").AddComponent<PlacedObjects>(p =>
        {
            p.templates.AddRange(templates);
            p.loadManager = load;
        });

        var page = tabs.Page("Place Page", "Place", hub);

        // The tool lives on the page, so it is switched on exactly while the page is shown.
        var toolObject = scene.CreateObject("Place Tool", page.Root);
        var scan = scene.CreateObject("Place Scan Origin", toolObject);
        var tool = toolObject.AddComponent<PlaceObject>(p =>
        {
            p.agentManager = agents;
            // The agent here and the current player below are read once, as Build runs, so the
            // agent manager must already hold them.
            p.agent = agents.agent;
            p.useCurrentPlayer = true;
            p.origin = agents.currentPlayer;
            p.distance = HoldDistance;
            p.dropToTerrain = true;
            p.alignToTerrain = true;
            p.offsetY = 60f;
            p.turningRate = 90f;
            p.scanOrigin = scan.Transform;

            // Hits on the player keep the last point; the land and anything standing on it take the object.
            p.tagName = "Player";
            // Gives the tool its own copy of each template, in list order, leaving the templates
            // untouched for the ledger.
            foreach (var t in templates)
            {
                var hand = scene.Instantiate(t);
                hand.Name = t.Name + " In Hand";
                p.objectsToPlace.Add(hand.Transform);
                // The root's box came along with the copy; with it on, the carried object would be
                // solid while still being moved about.
                p.SetAllCollidersStatus(hand, false);
            }
        });
        var session = toolObject.AddComponent<PlacementSession>(s =>
        {
            s.tool = tool;
            s.ledger = placed;
            s.names.AddRange(Names);
        });

        var nameRow = page.Row("In hand");
        // Starts on the first name because the tent is also the first object handed to the tool.
        var shownName = UiKit.Text(nameRow, "Place Object Name", Names[0], new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(200, 36), 21f, TextAlign.Right);
        shownName.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        // The session had to exist before the page's controls, so its label, and the lock toggle
        // below, are handed to it afterwards.
        session.objectName = shownName;
        page.Button("Place Next", "Next object", session.Next);
        page.Slider("placeturn", "Turn", 0f, 1f, 0f, tool.rotateObject, persist: false);
        session.lockToggle = page.Toggle("placelock", "Lock", false, tool.Toggelocked, persist: false);
        // Starts on, matching alignToTerrain above. The flag is set first and the alignment
        // applied second, so the object already in hand follows the new choice.
        page.Toggle("placealign", "Align to slope", true, b =>
        {
            tool.ToggleAlignToTerrain(b);
            tool.SetAlignment();
        });
        // Only closes the menu: hiding the page switches off the tool, and that is what leaves the
        // object standing, just as closing it any other way does.
        page.Button("Place It", "Place it", () => tabs.CloseAll());
        page.Button("Place Take Back", "Take back the last one", placed.RemoveLast);
        page.ResetButton();
        return new Parts(tool, session, placed, page);
    }

    /// <summary>An object's root at ground level, with one solid box around it.</summary>
    private static SceneObject Root(GameScene scene, string name, Vector3 size)
    {
        // Raising the box by half its height puts its underside at the root's origin: the tent's
        // 2.4 height gives a centre at 1.2 and a span from 0 to 2.4. Shapes reaching outside the
        // box, such as the signpost's boards, are not solid.
        var root = scene.CreateObject(name);
        root.AddComponent<BoxCollider>(b =>
        {
            b.size = size;
            b.center = new Vector3(0f, size.Y * 0.5f, 0f);
        });
        return root;
    }

    private static SceneObject Tent(GameScene scene)
    {
        var tent = Root(scene, "Tent", new Vector3(2.6f, 2.4f, 2.6f));
        CharacterBodies.Shape(scene, tent, "Tent Canvas", PrimitiveShape.Cone, new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.4f, 3f), Canvas);
        CharacterBodies.Shape(scene, tent, "Tent Door", PrimitiveShape.Cone, new Vector3(0f, 0.5f, 0.72f), new Vector3(0.7f, 1f, 0.2f), DarkWood);
        // Poles crossing above the peak, as a lodge tent's do.
        for (var i = 0; i < 3; i++)
        {
            // Turns of 0, 120 and 240 degrees spread the three tilted poles evenly around the peak
            // at 2.4. The invariant culture keeps the object names the same on every system.
            var pole = CharacterBodies.Shape(scene, tent, "Tent Pole " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), PrimitiveShape.Cylinder, new Vector3(0f, 2.45f, 0f), new Vector3(0.05f, 0.25f, 0.05f), Wood);
            pole.Transform.LocalEulerAngles = new Vector3(14f, i * 120f, 0f);
        }

        return tent;
    }

    private static SceneObject Bench(GameScene scene)
    {
        var bench = Root(scene, "Bench", new Vector3(2f, 1f, 0.6f));
        CharacterBodies.Shape(scene, bench, "Bench Seat", PrimitiveShape.Box, new Vector3(0f, 0.46f, 0f), new Vector3(2f, 0.08f, 0.5f), Wood);
        CharacterBodies.Shape(scene, bench, "Bench Back", PrimitiveShape.Box, new Vector3(0f, 0.8f, -0.23f), new Vector3(2f, 0.3f, 0.06f), Wood);
        // Runs twice, with side at -1 and 1, placing a leg and a post at x -0.85 and 0.85. Each
        // leg spans 0 to 0.42, meeting the underside of the seat.
        for (var side = -1; side <= 1; side += 2)
        {
            CharacterBodies.Shape(scene, bench, side < 0 ? "Bench Left Leg" : "Bench Right Leg", PrimitiveShape.Box, new Vector3(0.85f * side, 0.21f, 0f), new Vector3(0.08f, 0.42f, 0.46f), DarkWood);
            CharacterBodies.Shape(scene, bench, side < 0 ? "Bench Left Post" : "Bench Right Post", PrimitiveShape.Box, new Vector3(0.85f * side, 0.66f, -0.23f), new Vector3(0.08f, 0.5f, 0.07f), DarkWood);
        }

        return bench;
    }

    private static SceneObject Signpost(GameScene scene)
    {
        var sign = Root(scene, "Signpost", new Vector3(0.3f, 2.6f, 0.3f));
        CharacterBodies.Shape(scene, sign, "Signpost Post", PrimitiveShape.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.13f, 1.3f, 0.13f), DarkWood);
        // The boards sit off centre on opposite sides and are turned by different angles, so they
        // point different ways.
        var upper = CharacterBodies.Shape(scene, sign, "Signpost Upper Board", PrimitiveShape.Box, new Vector3(0.3f, 2.2f, 0f), new Vector3(0.95f, 0.24f, 0.05f), Wood);
        upper.Transform.LocalEulerAngles = new Vector3(0f, 15f, 0f);
        var lower = CharacterBodies.Shape(scene, sign, "Signpost Lower Board", PrimitiveShape.Box, new Vector3(-0.3f, 1.85f, 0f), new Vector3(0.95f, 0.24f, 0.05f), Wood);
        lower.Transform.LocalEulerAngles = new Vector3(0f, -25f, 0f);
        CharacterBodies.Shape(scene, sign, "Signpost Cap", PrimitiveShape.Cone, new Vector3(0f, 2.66f, 0f), new Vector3(0.2f, 0.14f, 0.2f), DarkWood);
        return sign;
    }

    private static SceneObject Lantern(GameScene scene)
    {
        var lantern = Root(scene, "Lantern", new Vector3(0.4f, 2.4f, 0.4f));
        CharacterBodies.Shape(scene, lantern, "Lantern Foot", PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.35f, 0.05f, 0.35f), Iron);
        CharacterBodies.Shape(scene, lantern, "Lantern Post", PrimitiveShape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.08f, 1f, 0.08f), Iron);
        // An alpha of 0.55 lets the flame inside show through.
        CharacterBodies.Shape(scene, lantern, "Lantern Glass", PrimitiveShape.Box, new Vector3(0f, 2.1f, 0f), new Vector3(0.3f, 0.36f, 0.3f), new Color(0.95f, 0.92f, 0.7f, 0.55f));
        CharacterBodies.Shape(scene, lantern, "Lantern Flame", PrimitiveShape.Sphere, new Vector3(0f, 2.08f, 0f), new Vector3(0.16f, 0.22f, 0.16f), Flame);
        CharacterBodies.Shape(scene, lantern, "Lantern Roof", PrimitiveShape.Cone, new Vector3(0f, 2.36f, 0f), new Vector3(0.46f, 0.2f, 0.46f), Iron);
        return lantern;
    }

    private static SceneObject Cairn(GameScene scene)
    {
        // The stones overlap in height so no gaps show: the base reaches about 0.47 while the
        // second starts near 0.41. Small sideways shifts and darker shades keep the pile from
        // looking uniform.
        var cairn = Root(scene, "Cairn", new Vector3(1.1f, 1.3f, 1f));
        CharacterBodies.Shape(scene, cairn, "Cairn Base", PrimitiveShape.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(1.1f, 0.5f, 0.95f), Stone);
        CharacterBodies.Shape(scene, cairn, "Cairn Second", PrimitiveShape.Sphere, new Vector3(0.04f, 0.6f, -0.02f), new Vector3(0.8f, 0.38f, 0.7f), Stone * 0.92f);
        CharacterBodies.Shape(scene, cairn, "Cairn Third", PrimitiveShape.Sphere, new Vector3(-0.03f, 0.9f, 0.02f), new Vector3(0.56f, 0.3f, 0.5f), Stone);
        CharacterBodies.Shape(scene, cairn, "Cairn Top", PrimitiveShape.Sphere, new Vector3(0.02f, 1.13f, 0f), new Vector3(0.34f, 0.24f, 0.3f), Stone * 0.85f);
        return cairn;
    }
}
