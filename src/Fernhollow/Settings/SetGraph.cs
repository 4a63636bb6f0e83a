using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>Stores a toggle as a chosen integer (or 0), or a slider's value cut to a whole number.</summary>
public sealed class SetGraph : Component
{
    public string cookieName = "";
    public int cookieValue;

    public void SetGraphCookie(bool b) => Store.SetInt(cookieName, b ? cookieValue : 0);

    public void SetSliderCookie(float f)
    {
        if (float.IsFinite(f))
        {
            Store.SetInt(cookieName, (int)MathF.Truncate(f));
        }
    }
}
