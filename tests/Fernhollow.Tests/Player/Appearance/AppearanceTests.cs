/*
 * Covers three ways of changing a character's look: stepping through hip parts, painting hair and
 * skin from a palette or a picker, and blending a shirt colour. The Character and Shirt helpers
 * each load a small scene and return the components to act on and inspect. Palette sliders take
 * effect within the call, while the picker and the external colour need a host step, so tests step
 * the host before checking those.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Tests.Player.Appearance;

/// <summary>The look: outfit stepping, palette sliders and the colour picker's hold on the character.</summary>
public sealed class AppearanceTests
{
    /// <summary>
    /// The entries are all different, so a colour found on a renderer tells which index was chosen.
    /// Shirts use only the first three.
    /// </summary>
    private static readonly Color[] Palette =
    [
        new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f), new(0f, 1f, 1f), new(1f, 0f, 1f),
    ];

    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, 2)] // +1 at the last stays at the last
    [InlineData(new[] { -1 }, 0)] // -1 at the first stays at the first
    [InlineData(new[] { 1, 1, -1 }, 1)]
    public void OutfitSteppingStaysInTheListAndShowsExactlyTheChosenHip(int[] steps, int expected)
    {
        using var host = new TestHost();
        OutfitManager outfit = null!;
        var parts = new List<SceneObject>();
        host.Load(scene =>
        {
            var body = scene.CreateObject("Body");
            var root = scene.CreateObject("Hip Parts", body);
            foreach (var name in new[] { "Plain", "Kilt", "Belt" })
            {
                var part = scene.CreateObject(name, root);
                // Each part has a child of its own, so the expected last index of 2 holds only if
                // the direct children of the hip root are counted and not everything beneath it.
                scene.CreateObject(name + " Pouch", part);
                // Parts start hidden, so the one found showing at the end was switched on by the
                // outfit code.
                part.SetActive(false);
                parts.Add(part);
            }

            outfit = body.AddComponent<OutfitManager>(o => o.hipRoot = root.Transform);
        });
        host.Step();

        foreach (var step in steps)
        {
            outfit.SwitchObject(step);
        }

        Assert.Equal(expected, outfit.hipIndex);
        for (var i = 0; i < parts.Count; i++)
        {
            // Checks every part, so a previous choice left showing fails as surely as a missing
            // one.
            Assert.Equal(i == expected, parts[i].ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Ties go to the even index: 2.5 gives 2 and 3.5 gives 4, where rounding halves upward would
    /// give 3 for the first. The 0.4 case is an ordinary rounding down.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.4f, 0)]
    public void APaletteSliderSetsHairAndSkinFromTheNearestEntryHalvesToEven(float value, int entry)
    {
        using var host = new TestHost();
        var (kit, manager, _) = Character(host, withPicker: false);

        // No frame is stepped, so the colours must be set within this call.
        manager.SetColorDirectly(value);

        Assert.Equal(Palette[entry], kit.HairColor);
        Assert.Equal(Palette[entry], kit.SkinColor);
        Assert.All(kit.hairRenderers, r => Assert.Equal(Palette[entry], r.color));
        Assert.All(kit.skinRenderers, r => Assert.Equal(Palette[entry], r.color));
    }

    [Fact]
    public void APaletteValueOutsideThePaletteChangesNothing()
    {
        using var host = new TestHost();
        var (kit, manager, _) = Character(host, withPicker: false);
        // Moves to entry 1 first, so that an unwanted change to either end of the palette would
        // show.
        manager.SetColorDirectly(1f);

        // The palette has six entries, so this is 5.6, which rounds to 6, one past the last index.
        // The value is less than the palette's length, so a check made before rounding would let
        // it through.
        manager.SetColorDirectly(Palette.Length - 0.4f);
        manager.SetColorDirectly(-1f);

        Assert.Equal(Palette[1], kit.HairColor);
        Assert.Equal(Palette[1], kit.SkinColor);
    }

    [Fact]
    public void AnUntouchedPickerStillHoldsTheHairToItsColourEveryFrame()
    {
        using var host = new TestHost();
        var (kit, _, picker) = Character(host, withPicker: true);
        var picked = new Color(0.2f, 0.4f, 0.6f);
        picker!.color = picked;
        host.Step();
        Assert.Equal(picked, kit.HairColor);

        // Something else paints the hair; the next frame the picker's colour is back.
        kit.SetHairColors(Palette[0]);
        host.Step();
        Assert.Equal(picked, kit.HairColor);
        Assert.All(kit.hairRenderers, r => Assert.Equal(picked, r.color));
    }

    [Fact]
    public void AColourSetFromOutsideMovesThePickerOnce()
    {
        using var host = new TestHost();
        var (kit, manager, picker) = Character(host, withPicker: true);
        // Runs a frame on the picker's own colour first, so the external colour arrives as a
        // change in a running scene.
        host.Step();

        manager.externalColor = Palette[2];
        host.Step();
        Assert.Equal(Palette[2], picker!.color);
        Assert.Equal(Palette[2], kit.HairColor);

        // The same external colour again does not pull the picker back from what the player picks.
        picker.color = Palette[3];
        // externalColor still holds Palette[2] here; were it applied every frame, it would
        // overwrite this pick.
        host.Step();
        Assert.Equal(Palette[3], kit.HairColor);
    }

    /// <summary>
    /// Keys sit at whole numbers, so three colours span 0 to 2 and the top value must land on the
    /// last key without running past it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(2f, 2)]
    public void AShirtSliderWalksThePaletteKeyByKey(float value, int entry)
    {
        using var host = new TestHost();
        var (material, shirt, swatch) = Shirt(host);

        material.SetColor(value);

        Assert.Equal(Palette[entry], material.currentColor);
        Assert.Equal(Palette[entry], shirt.color);
        Assert.Equal(Palette[entry], swatch.color);
    }

    [Fact]
    public void BetweenTwoKeysTheShirtBlendsAndAParameterIsKept()
    {
        using var host = new TestHost();
        var (material, shirt, _) = Shirt(host);

        // Halfway between key 0, red, and key 1, green, each channel is the mean of the two: (0.5,
        // 0.5, 0).
        material.SetColor(0.5f);
        Assert.Equal(0.5f, shirt.color.R, 3);
        Assert.Equal(0.5f, shirt.color.G, 3);
        Assert.Equal(0f, shirt.color.B, 3);

        // SetParameter takes only a value, so the name it is stored under has to be set
        // beforehand.
        material.parameterName = "_Glossiness";
        material.SetParameter(0.7f);
        Assert.Equal(0.7f, material.GetParameter("_Glossiness"));
    }

    /// <summary>
    /// Builds a body with one hair renderer and two skin renderers, so a test can tell whether all
    /// the skin is painted and not just the first piece. Without a picker the manager's reference
    /// is null and the slider alone decides the colour. No frame is run here; callers step when
    /// they need one.
    /// </summary>
    private static (CharacterKit Kit, ColorManager Manager, ColorPicker? Picker) Character(TestHost host, bool withPicker)
    {
        CharacterKit kit = null!;
        ColorManager manager = null!;
        ColorPicker? picker = null;
        host.Load(scene =>
        {
            var body = scene.CreateObject("Body");
            kit = body.AddComponent<CharacterKit>();
            kit.hairRenderers.Add(scene.CreateObject("Hair", body).AddComponent<MeshRenderer>());
            kit.skinRenderers.Add(scene.CreateObject("Face", body).AddComponent<MeshRenderer>());
            kit.skinRenderers.Add(scene.CreateObject("Hand", body).AddComponent<MeshRenderer>());
            if (withPicker)
            {
                // Created before the manager, whose configuration below takes the reference.
                picker = scene.CreateObject("Picker").AddComponent<ColorPicker>();
            }

            manager = body.AddComponent<ColorManager>(c =>
            {
                c.randomizer = kit;
                c.colorPicker = picker;
                c.colors.AddRange(Palette);
            });
        });
        return (kit, manager, picker);
    }

    /// <summary>
    /// Builds a shirt and its swatch around a three-colour list. Unlike Character it steps one
    /// frame before returning, so tests act on components that have already been through a frame.
    /// </summary>
    private static (SetMaterial Material, MeshRenderer Shirt, UiImage Swatch) Shirt(TestHost host)
    {
        SetMaterial material = null!;
        MeshRenderer shirt = null!;
        UiImage swatch = null!;
        host.Load(scene =>
        {
            var body = scene.CreateObject("Body");
            shirt = scene.CreateObject("Shirt", body).AddComponent<MeshRenderer>();
            swatch = scene.CreateObject("Swatch").AddComponent<UiImage>();
            material = body.AddComponent<SetMaterial>(m =>
            {
                m.ren = shirt;
                m.colorSwatch = swatch;
                m.colorList.AddRange([Palette[0], Palette[1], Palette[2]]);
            });
        });
        host.Step();
        return (material, shirt, swatch);
    }
}
