using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>The hub every settings control's <see cref="CookieUI"/> registers with.</summary>
public sealed class QualityManager : Component
{
    /// <summary>Registered bindings, in registration order; never shrinks.</summary>
    public List<CookieUI> cookieUI = new();

    /// <summary>Puts every registered control back to its reset value.</summary>
    public void ResetAll()
    {
        for (var i = 0; i < cookieUI.Count; i++)
        {
            cookieUI[i].ResetUI();
        }
    }
}
