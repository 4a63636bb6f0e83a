using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Player;

/// <summary>
/// Ties a colour picker and a palette to the character's hair (or skin): the picker's colour is laid
/// on the character every frame, and a colour set from outside moves the picker.
/// </summary>
public sealed class ColorManager : Component
{
    public ColorPicker? colorPicker;
    public CharacterKit? randomizer;
    public Color externalColor = Color.White;
    public List<Color> colors = new();
    public bool useSkinColor;
    public bool changeColorPickerColor;

    private Color internalColor;

    public override void Start() => internalColor = externalColor;

    public override void OnEnable()
    {
        if (!changeColorPickerColor)
        {
            // The first enable leaves the picker as it is; later ones reload it from the character.
            changeColorPickerColor = true;
            return;
        }

        if (colorPicker is not null && randomizer is not null)
        {
            colorPicker.SetColor(useSkinColor ? randomizer.SkinColor : randomizer.HairColor);
        }
    }

    public override void Update()
    {
        var picker = colorPicker;
        if (picker is null)
        {
            return;
        }

        if (externalColor != internalColor)
        {
            picker.SetColor(externalColor);
            internalColor = externalColor;
        }

        if (useSkinColor)
        {
            SetSkin(picker.color);
        }
        else
        {
            SetColor(picker.color);
        }
    }

    public void SetColor(Color c) => randomizer?.SetHairColors(c);

    public void SetSkin(Color c) => randomizer?.SetSkinColors(c);

    public void SetSkinColor(int c)
    {
        if (randomizer is not null && c >= 0 && c < colors.Count)
        {
            randomizer.SetMaterialColor(CharacterKit.SkinColorProperty, colors[c]);
        }
    }

    /// <summary>A palette slider: hair and skin both take the palette entry nearest the value (halves to even).</summary>
    public void SetColorDirectly(float f)
    {
        var i = Rounding.ToInt(f);
        if (i < 0 || i >= colors.Count)
        {
            return;
        }

        SetColor(colors[i]);
        SetSkinColor(i);
    }
}
