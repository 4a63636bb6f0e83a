/*
 * Redraws the moment rows from what is stored, holding no copy of its own. Enabling the component
 * refreshes every row, and SetTexts can also be called with a slot to highlight.
 */
using System.Globalization;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Settings;

/// <summary>Shows which moment slots are filled, and in which world.</summary>
public sealed class CheckMoments : Component
{
    /// <summary>
    /// These arrays are parallel, indexed by slot. This one sets how many slots are checked; the
    /// others may be shorter.
    /// </summary>
    public Label[] texts = [];
    public Label[] texts2 = [];
    public SceneObject[] saveButtons = [];
    public SceneObject[] resetButtons = [];
    public SimpleFadeImage[] simpleFadeImage = [];

    public override void OnEnable() => SetTexts(-1);

    /// <summary>
    /// Resets all rows to empty first, then fills the slots whose marker key exists, so a forgotten
    /// slot leaves nothing behind. Slot 0 is shown as 1. Pass -1 for no highlight.
    /// </summary>
    public void SetTexts(int mn)
    {
        foreach (var b in saveButtons)
        {
            b?.SetActive(true);
        }

        foreach (var b in resetButtons)
        {
            b?.SetActive(false);
        }

        foreach (var t in texts2)
        {
            if (t is not null)
            {
                t.text = "";
            }
        }

        for (var i = 0; i < texts.Length; i++)
        {
            if (!Store.HasKey(CookieKeys.MomentMarker(i)))
            {
                if (texts[i] is not null)
                {
                    texts[i].text = "...";
                }

                continue;
            }

            if (texts[i] is not null)
            {
                texts[i].text = (i + 1).ToString(CultureInfo.InvariantCulture);
            }

            At(saveButtons, i)?.SetActive(false);
            At(resetButtons, i)?.SetActive(true);
            var worldKey = CookieKeys.MomentWorld(i);
            if (Store.HasKey(worldKey) && At(texts2, i) is Label world)
            {
                world.text = "World " + Store.GetInt(worldKey, 1).ToString(CultureInfo.InvariantCulture);
            }

            if (mn >= 0)
            {
                At(simpleFadeImage, mn)?.SetAlphaFull();
            }
        }
    }

    /// <summary>
    /// Returns null outside the array, so a missing control is skipped instead of throwing.
    /// </summary>
    private static T? At<T>(T[] array, int i)
        where T : class => i >= 0 && i < array.Length ? array[i] : null;
}
