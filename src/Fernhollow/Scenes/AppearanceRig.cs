/*
 * Turns the walker's figure into a set of interchangeable parts and wires settings controls that
 * switch or recolour them. Build is the entry point and needs a figure whose named shapes already
 * exist, because Gather moves some of them into option groups. Its steps depend on one another:
 * parts are made and put in the kit's slots, renderers are collected from those slots, managers
 * are given the kit, and last the page's controls are bound to the managers. A control's value is
 * an index, so the order of the label arrays and of the part arrays must stay the same.
 */
using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// The walker's wardrobe: the explorer figure becomes a modular character (hats, hair, beards,
/// packs, goggles and hip outfits to choose from, hair colour from a picker, a skin tone and a
/// shirt colour from palettes), and the "Appearance" page where the player picks them. Every
/// choice is a setting, so it is kept, restored on start and saved in moments.
/// </summary>
public static class AppearanceRig
{
    /// <summary>
    /// The place of a label is the number its control sends to Pick, and Slot stores the parts in
    /// the order HatParts returns them. So 2 is "Beanie" here and beanie there; a label added or
    /// moved here needs the same change in HatParts.
    /// </summary>
    public static readonly string[] Hats = ["Explorer", "Cap", "Beanie", "None"];
    public static readonly string[] Hair = ["Short", "Bun", "Long", "None"];
    /// <summary>
    /// "None" leads this list, unlike the hats, hair and packs, because the control starts at 0 and
    /// the figure starts without a beard. BeardParts returns its empty group first to agree.
    /// </summary>
    public static readonly string[] Beards = ["None", "Moustache", "Beard"];
    public static readonly string[] Packs = ["Backpack", "Satchel", "None"];
    public static readonly string[] Masks = ["None", "Goggles"];
    /// <summary>
    /// These follow the order in which HipParts puts its groups under the hip root: plain, kilt,
    /// tool belt. The chosen number goes straight to OutfitManager, not through Pick.
    /// </summary>
    public static readonly string[] Outfits = ["Plain", "Kilt", "Tool belt"];

    /// <summary>
    /// The skin slider's upper end is taken from this length, so a tone can be added here alone.
    /// The slider starts at 1, the second tone, so a new tone put at the front would shift that
    /// start.
    /// </summary>
    public static readonly Color[] SkinTones =
    [
        new(1f, 0.86f, 0.74f),
        new(0.96f, 0.77f, 0.62f),
        new(0.84f, 0.62f, 0.46f),
        new(0.66f, 0.46f, 0.32f),
        new(0.48f, 0.32f, 0.22f),
        new(0.34f, 0.22f, 0.15f),
    ];

    /// <summary>
    /// Besides being the shirt palette, entries 1, 2, 3 and 5 dye the cap, the kilt and the beanie
    /// by index. Reordering the list recolours those too, and a list shorter than six would make
    /// HatParts fail with an index error.
    /// </summary>
    public static readonly Color[] ShirtColors =
    [
        new(0.95f, 0.62f, 0.20f),
        new(0.86f, 0.25f, 0.22f),
        new(0.30f, 0.62f, 0.36f),
        new(0.25f, 0.45f, 0.85f),
        new(0.58f, 0.36f, 0.78f),
        new(0.92f, 0.90f, 0.84f),
    ];

    private static readonly Color Cloth = new(0.26f, 0.30f, 0.40f);
    private static readonly Color Leather = new(0.45f, 0.28f, 0.16f);
    private static readonly Color Glass = new(0.35f, 0.75f, 0.85f);

    /// <summary>
    /// Handles to what Build created or reused. Hair and Skin are two instances of the same
    /// ColorManager type, told apart by useSkinColor, so they are easy to swap by mistake.
    /// </summary>
    public sealed record Parts(CharacterKit Kit, SetCharacter Outfit, ColorManager Hair, ColorManager Skin, OutfitManager Hips, SetMaterial Shirt, ColorPicker Picker, SettingsPage Page);

    /// <summary>
    /// Null scene, tabs, rig or cameras throw before anything is created. A missing required shape
    /// throws later, when some objects may already have been added to the scene.
    /// </summary>
    public static Parts Build(GameScene scene, PanelTabs tabs, QualityManager hub, PlayerRig rig, CameraSetup.Rig cameras)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tabs);
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(cameras);
        var player = rig.Player;
        // A kit already on the player is reused. Slot empties a slot's list before filling it, so
        // parts such a kit held earlier do not shift the new indices.
        var kit = player.GetComponent<CharacterKit>() ?? player.AddComponent<CharacterKit>();
        var head = Find(player, CharacterPoser.HeadName);
        var torso = Find(player, CharacterPoser.TorsoName);
        var hips = Find(player, CharacterPoser.HipsName);

        // The slot names are plain strings repeated in the Pick calls below. "facialHair" and
        // "back_Attachment" differ from the page's labels, so a rename has to be made in both
        // places.
        Slot(kit, "hat", HatParts(scene, head));
        Slot(kit, "hair", HairParts(scene, head));
        Slot(kit, "facialHair", BeardParts(scene, head));
        Slot(kit, "back_Attachment", PackParts(scene, torso));
        Slot(kit, "mask", MaskParts(scene, head));
        // This must come after the slots are filled, since it reads their parts. Hair and beard
        // renderers go into one list, which is how a single hair colour reaches both.
        CollectRenderers(kit.Slot("hair"), kit.hairRenderers);
        CollectRenderers(kit.Slot("facialHair"), kit.hairRenderers);
        foreach (var name in new[] { "Face", "Nose", "Left Ear", "Right Ear", "Left Lower Arm", "Right Lower Arm", "Left Hand", "Right Hand" })
        {
            // A name that is absent, or a shape without a MeshRenderer, gives null and is passed
            // over, so a figure without ears can still be built.
            var skin = player.Transform.FindChild(name)?.SceneObject.GetComponent<MeshRenderer>();
            if (skin is not null)
            {
                kit.skinRenderers.Add(skin);
            }
        }

        // Here the face is required: Find throws if it is missing, although the loop above would
        // have skipped it.
        kit.heads.Add(Find(player, "Face"));

        // The wardrobe lives beside the player, not on it: the player is switched off and on around
        // every build of the land, and that must neither put the fixed outfit back on nor reload the
        // colour picker from a character that was not being painted while it was off.
        var wardrobe = scene.CreateObject("Wardrobe");
        // The hip groups are built first because OutfitManager is given their common root. It
        // switches hip outfits outside the kit, so there is no hip slot.
        var hipRoot = HipParts(scene, hips);
        var outfit = wardrobe.AddComponent<OutfitManager>(o => o.hipRoot = hipRoot.Transform);
        var shirt = wardrobe.AddComponent<SetMaterial>(m =>
        {
            // The shirt itself must exist, while the shoulders and upper arms below are optional
            // and join alsoColored only when they have a renderer.
            m.ren = Find(player, "Shirt").GetComponent<MeshRenderer>();
            foreach (var part in new[] { "Left Shoulder", "Right Shoulder", "Left Upper Arm", "Right Upper Arm" })
            {
                var r = player.Transform.FindChild(part)?.SceneObject.GetComponent<MeshRenderer>();
                if (r is not null)
                {
                    m.alsoColored.Add(r);
                }
            }

            m.colorList.AddRange(ShirtColors);
        });

        var page = tabs.Page("Appearance Page", "Appearance", hub);
        var pickerObject = scene.CreateObject("Hair Colour Picker", page.Root);
        // The picker is created before the sliders it reads, because the hair manager needs a
        // reference to it. It receives its sliders and swatch further down, through Attach.
        var picker = pickerObject.AddComponent<ColorPicker>();
        scene.CreateObject("Appearance Framing", page.Root).AddComponent<Fernhollow.Presentation.Camera.AsideFraming>(f =>
        {
            f.orbit = cameras.Orbit;
            f.screenX = 0.22f;
        });
        // Hair takes its colour from the picker, which allows a free choice; the skin manager
        // below has no picker and works from the fixed list of tones.
        var hairManager = wardrobe.AddComponent<ColorManager>(c =>
        {
            c.randomizer = kit;
            c.colorPicker = picker;
        });
        var skinManager = wardrobe.AddComponent<ColorManager>(c =>
        {
            c.randomizer = kit;
            c.useSkinColor = true;
            c.colors.AddRange(SkinTones);
        });
        // The explorer's own skin and hair colours are handed over as the starting look. The hair
        // sliders below start from the same hair colour, so the two must be changed together.
        var look = wardrobe.AddComponent<SetCharacter>(s =>
        {
            s.randomizer = kit;
            s.hairColorManager = hairManager;
            s.skinColor = CharacterBodies.Explorer.Skin;
            s.hairColor = CharacterBodies.Explorer.Hair;
        });
        // The walker's eye point is what first person hides; the drawn head goes with it.
        player.Transform.FindChild("Eyes")?.SceneObject.AddComponent<ShownWith>(w => w.follower = head);
        player.AddComponent<BodyManager>(b =>
        {
            b.firstPersonCamera = cameras.FirstPerson;
            b.head = rig.Head;
        });

        // Turns a control's float into a part index. Rounding matters because a value such as
        // 1.9998 becomes 2, where a bare cast would give 1. SetIndex is followed by ActivateItems
        // so that the new choice is applied to the parts.
        void Pick(string slot, float f)
        {
            kit.SetIndex(slot, (int)MathF.Round(f));
            kit.ActivateItems();
        }

        // Surprise works through this list, so a control left out of it is not randomised. The
        // choices start at 0, the first label, while skin starts at 1. Pick and the skin callback
        // round the value themselves; SetOutfit and SetColor receive the float as it comes.
        var controls = new List<Slider>
        {
            page.Choice("appearancehat", "Hat", Hats, 0, f => Pick("hat", f)),
            page.Choice("appearancehair", "Hair", Hair, 0, f => Pick("hair", f)),
            page.Choice("appearancebeard", "Beard", Beards, 0, f => Pick("facialHair", f)),
            page.Choice("appearancepack", "Pack", Packs, 0, f => Pick("back_Attachment", f)),
            page.Choice("appearancemask", "Goggles", Masks, 0, f => Pick("mask", f)),
            page.Choice("appearancehips", "Outfit", Outfits, 0, outfit.SetOutfit),
            page.Slider("appearanceskin", "Skin tone", 0f, SkinTones.Length - 1, 1f, f => skinManager.SetSkinColor((int)MathF.Round(f)), whole: true),
            page.Slider("appearanceshirt", "Shirt colour", 0f, ShirtColors.Length - 1, 0f, shirt.SetColor),
        };

        // Splitting the explorer's hair colour gives the three sliders starting values that
        // together describe the colour the figure already has.
        var (h, s, v) = ColorPicker.ToHsv(CharacterBodies.Explorer.Hair);
        // The three hair sliders have no callback of their own, as the null shows. They take
        // effect through the picker they are attached to below.
        var hue = page.Slider("haircolorhue", "Hair hue", 0f, 1f, h, null);
        var saturation = page.Slider("haircolorsaturation", "Hair saturation", 0f, 1f, s, null);
        var brightness = page.Slider("haircolorbrightness", "Hair brightness", 0f, 1f, v, null);
        var swatchRow = page.Row("Hair colour");
        var swatch = UiKit.Panel(swatchRow, "Hair Swatch", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(90, 28), CharacterBodies.Explorer.Hair);
        // With the pivot on the right edge, the offset of -20 is measured to that edge, so the 90
        // wide swatch spans 20 to 110 units in from the right end of the row.
        swatch.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        // Attach needs the three sliders and the swatch's image, so it has to stay below the lines
        // that create them.
        picker.Attach(hue, saturation, brightness, swatch.GetComponent<UiImage>());
        // Added after the list was made because these sliders did not exist then. This is what
        // lets the random button change the hair colour as well.
        controls.Add(hue);
        controls.Add(saturation);
        controls.Add(brightness);

        page.Button("Appearance Random", "Surprise me", () => Surprise(scene, controls));
        page.ResetButton();
        return new Parts(kit, look, hairManager, skinManager, outfit, shirt, picker, page);
    }

    /// <summary>Every control to a random value, saved as if the player had set it.</summary>
    private static void Surprise(GameScene scene, List<Slider> controls)
    {
        var rng = scene.Engine.Rng;
        foreach (var slider in controls)
        {
            // Whole-number sliders get an integer draw with one past the maximum as its exclusive
            // upper bound: six skin tones run from 0 to 5, so the call is Range(0, 6). Without the
            // + 1 the last choice would not come up. The other sliders draw a float between their
            // ends.
            slider.Value = slider.WholeNumbers ? rng.Range((int)slider.MinValue, (int)slider.MaxValue + 1) : rng.Range(slider.MinValue, slider.MaxValue);
            // The setting is stored explicitly after the value changes. A slider without a
            // CookieUI still changes but is not stored here.
            slider.SceneObject.GetComponent<CookieUI>()?.SetCookie();
        }
    }

    /// <summary>
    /// For shapes Build cannot do without: it throws and names the missing one, so a renamed shape
    /// fails during the build and not later as a null. Optional shapes use FindChild directly.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        root.Transform.FindChild(name)?.SceneObject ?? throw new InvalidOperationException($"the figure has no \"{name}\"");

    /// <summary>
    /// Replaces the slot's contents with the given parts. Their position in the list is the index
    /// that Pick later passes to SetIndex.
    /// </summary>
    private static void Slot(CharacterKit kit, string name, IEnumerable<SceneObject> parts)
    {
        var slot = kit.Slot(name);
        slot.Parts.Clear();
        slot.Parts.AddRange(parts);
    }

    /// <summary>
    /// Appends to the target list without clearing it, so that hair and beard can be gathered by
    /// two calls into one list.
    /// </summary>
    private static void CollectRenderers(CharacterKitSlot slot, List<MeshRenderer> into)
    {
        var found = new List<MeshRenderer>();
        foreach (var part in slot.Parts)
        {
            // The scratch list is emptied for each part so that renderers of an earlier part are
            // not added a second time.
            found.Clear();
            // Inactive objects are included because options not currently worn are switched off.
            // Without this, a bun picked later would keep its old colour.
            part.GetComponentsInChildren(found, includeInactive: true);
            into.AddRange(found);
        }
    }

    /// <summary>A group at the pivot holding the named existing shapes, so they switch as one part.</summary>
    private static SceneObject Gather(GameScene scene, SceneObject pivot, string name, params string[] shapes)
    {
        // The group sits at the pivot with no offset, so shapes moved into it can keep their local
        // positions and still appear in the same place.
        var group = CharacterBodies.Pivot(scene, pivot, name, Vector3.Zero);
        foreach (var shape in shapes)
        {
            // A shape that is not found is skipped. If none is found, the group stays empty and
            // the option shows nothing.
            var t = pivot.Transform.FindChild(shape);
            t?.SetParent(group.Transform, keepWorld: false);
        }

        return group;
    }

    /// <summary>
    /// The explorer's hat is made by regrouping shapes the figure already wears; the others are
    /// new. The returned order has to match Hats.
    /// </summary>
    private static SceneObject[] HatParts(GameScene scene, SceneObject head)
    {
        var explorer = Gather(scene, head, "Hat Explorer", "Hat Brim", "Hat Crown", "Hat Band");
        var cap = CharacterBodies.Pivot(scene, head, "Hat Cap", Vector3.Zero);
        CharacterBodies.Shape(scene, cap, "Cap Crown", PrimitiveShape.Sphere, new Vector3(0f, 0.29f, -0.01f), new Vector3(0.35f, 0.2f, 0.35f), ShirtColors[1]);
        CharacterBodies.Shape(scene, cap, "Cap Peak", PrimitiveShape.Box, new Vector3(0f, 0.27f, 0.17f), new Vector3(0.28f, 0.02f, 0.16f), ShirtColors[1]);
        var beanie = CharacterBodies.Pivot(scene, head, "Hat Beanie", Vector3.Zero);
        CharacterBodies.Shape(scene, beanie, "Beanie", PrimitiveShape.Sphere, new Vector3(0f, 0.29f, -0.02f), new Vector3(0.36f, 0.27f, 0.35f), ShirtColors[3]);
        CharacterBodies.Shape(scene, beanie, "Beanie Cuff", PrimitiveShape.Cylinder, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.37f, 0.04f, 0.36f), ShirtColors[5]);
        CharacterBodies.Shape(scene, beanie, "Beanie Pom", PrimitiveShape.Sphere, new Vector3(0f, 0.44f, -0.02f), new Vector3(0.1f, 0.1f, 0.1f), ShirtColors[5]);
        // "None" is a real but empty group. It gives index 3 something to select, so no special
        // case is needed for going bareheaded.
        var none = CharacterBodies.Pivot(scene, head, "Hat None", Vector3.Zero);
        return [explorer, cap, beanie, none];
    }

    /// <summary>
    /// New shapes start in the explorer's hair colour, so they match the existing hair before the
    /// picker has changed anything. The returned order has to match Hair.
    /// </summary>
    private static SceneObject[] HairParts(GameScene scene, SceneObject head)
    {
        var hair = CharacterBodies.Explorer.Hair;
        var shortHair = Gather(scene, head, "Hair Short", "Hair");
        var bun = CharacterBodies.Pivot(scene, head, "Hair Bun", Vector3.Zero);
        CharacterBodies.Shape(scene, bun, "Bun Cap", PrimitiveShape.Sphere, new Vector3(0f, 0.21f, -0.035f), new Vector3(0.335f, 0.30f, 0.31f), hair);
        CharacterBodies.Shape(scene, bun, "Bun", PrimitiveShape.Sphere, new Vector3(0f, 0.27f, -0.19f), new Vector3(0.15f, 0.15f, 0.15f), hair);
        var longHair = CharacterBodies.Pivot(scene, head, "Hair Long", Vector3.Zero);
        CharacterBodies.Shape(scene, longHair, "Long Cap", PrimitiveShape.Sphere, new Vector3(0f, 0.21f, -0.035f), new Vector3(0.345f, 0.31f, 0.32f), hair);
        CharacterBodies.Shape(scene, longHair, "Long Fall", PrimitiveShape.Capsule, new Vector3(0f, 0.05f, -0.13f), new Vector3(0.31f, 0.19f, 0.12f), hair);
        var none = CharacterBodies.Pivot(scene, head, "Hair None", Vector3.Zero);
        return [shortHair, bun, longHair, none];
    }

    private static SceneObject[] BeardParts(GameScene scene, SceneObject head)
    {
        var hair = CharacterBodies.Explorer.Hair;
        var none = CharacterBodies.Pivot(scene, head, "Beard None", Vector3.Zero);
        var moustache = CharacterBodies.Pivot(scene, head, "Beard Moustache", Vector3.Zero);
        CharacterBodies.Shape(scene, moustache, "Moustache", PrimitiveShape.Capsule, new Vector3(0f, 0.1f, 0.16f), new Vector3(0.14f, 0.025f, 0.03f), hair).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var beard = CharacterBodies.Pivot(scene, head, "Beard Full", Vector3.Zero);
        CharacterBodies.Shape(scene, beard, "Beard", PrimitiveShape.Sphere, new Vector3(0f, 0.05f, 0.1f), new Vector3(0.24f, 0.16f, 0.14f), hair);
        return [none, moustache, beard];
    }

    /// <summary>
    /// Packs hang from the torso pivot, not the head, so they follow the body. The returned order
    /// has to match Packs.
    /// </summary>
    private static SceneObject[] PackParts(GameScene scene, SceneObject torso)
    {
        var pack = Gather(scene, torso, "Pack Backpack", "Backpack", "Backpack Flap", "Bedroll");
        var satchel = CharacterBodies.Pivot(scene, torso, "Pack Satchel", Vector3.Zero);
        CharacterBodies.Shape(scene, satchel, "Satchel", PrimitiveShape.Box, new Vector3(0.17f, 0.08f, -0.14f), new Vector3(0.1f, 0.2f, 0.2f), Leather);
        var strap = CharacterBodies.Shape(scene, satchel, "Satchel Strap", PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.03f, 0.62f, 0.31f), Leather);
        // Tilted by 38 degrees, the 0.62 long strap runs about 0.38 sideways and 0.49 upwards. Its
        // lower end lands near x 0.19, y 0.06, close to the satchel at 0.17, 0.08, so moving the
        // satchel means adjusting the tilt or length.
        strap.Transform.LocalEulerAngles = new Vector3(0f, 0f, 38f);
        var none = CharacterBodies.Pivot(scene, torso, "Pack None", Vector3.Zero);
        return [pack, satchel, none];
    }

    private static SceneObject[] MaskParts(GameScene scene, SceneObject head)
    {
        var none = CharacterBodies.Pivot(scene, head, "Mask None", Vector3.Zero);
        var goggles = CharacterBodies.Pivot(scene, head, "Mask Goggles", Vector3.Zero);
        CharacterBodies.Shape(scene, goggles, "Goggle Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.19f, 0f), new Vector3(0.345f, 0.035f, 0.33f), Cloth);
        // The step of 2 visits -1 and then 1, skipping 0, so the lenses land at x -0.065 and
        // 0.065.
        for (var side = -1; side <= 1; side += 2)
        {
            var lens = CharacterBodies.Shape(scene, goggles, side < 0 ? "Goggle Left" : "Goggle Right", PrimitiveShape.Cylinder, new Vector3(0.065f * side, 0.19f, 0.155f), new Vector3(0.09f, 0.03f, 0.09f), Glass);
            // A quarter turn about x points the cylinder's round end forwards, so the lens is a
            // disc 0.09 across and 0.03 deep.
            lens.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }

        return [none, goggles];
    }

    /// <summary>
    /// Returns the common root, not an array, because OutfitManager is given a single transform.
    /// There is no empty option: all three groups contain a pelvis.
    /// </summary>
    private static SceneObject HipParts(GameScene scene, SceneObject hips)
    {
        var trousers = CharacterBodies.Explorer.Trousers;
        var root = CharacterBodies.Pivot(scene, hips, "Hip Parts", Vector3.Zero);
        var plain = Gather(scene, hips, "Hips Plain", "Pelvis");
        // Gather looks for shapes under the pivot it is given, so the pelvis is collected from the
        // hips first and its group is then moved beside the kilt and the belt.
        plain.Transform.SetParent(root.Transform, keepWorld: false);
        var kilt = CharacterBodies.Pivot(scene, root, "Hips Kilt", Vector3.Zero);
        // The figure's own pelvis now belongs to the plain group and disappears with it, so the
        // kilt and the tool belt need a pelvis of their own.
        CharacterBodies.Shape(scene, kilt, "Kilt Pelvis", PrimitiveShape.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.24f, 0.26f), trousers);
        CharacterBodies.Shape(scene, kilt, "Kilt", PrimitiveShape.Cone, new Vector3(0f, -0.12f, 0f), new Vector3(0.5f, 0.32f, 0.4f), ShirtColors[2]);
        var belt = CharacterBodies.Pivot(scene, root, "Hips Tool Belt", Vector3.Zero);
        CharacterBodies.Shape(scene, belt, "Belt Pelvis", PrimitiveShape.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.24f, 0.26f), trousers);
        CharacterBodies.Shape(scene, belt, "Tool Belt", PrimitiveShape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.42f, 0.045f, 0.3f), Leather);
        CharacterBodies.Shape(scene, belt, "Left Pouch", PrimitiveShape.Box, new Vector3(-0.2f, 0.02f, 0.05f), new Vector3(0.07f, 0.11f, 0.1f), Leather);
        CharacterBodies.Shape(scene, belt, "Right Pouch", PrimitiveShape.Box, new Vector3(0.2f, 0.02f, 0.05f), new Vector3(0.07f, 0.11f, 0.1f), Leather);
        return root;
    }
}
