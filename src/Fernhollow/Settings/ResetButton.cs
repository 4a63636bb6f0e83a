/*
 * Resets each CookieUI in its list; with autoPopulate on, Start fills that list once from the
 * parent object's children, so controls added later are not included.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>Resets the controls of one settings page.</summary>
public sealed class ResetButton : Component
{
    public CookieUI[] cookieUI = [];
    public bool autoPopulate = true;

    public override void Start()
    {
        if (!autoPopulate)
        {
            return;
        }

        // Without a parent, the search starts at the button's own object.
        var page = Transform.Parent?.SceneObject ?? SceneObject;
        var found = new List<CookieUI>();
        page.GetComponentsInChildren(found);
        cookieUI = found.ToArray();
    }

    public void ResetUIElements()
    {
        foreach (var binding in cookieUI)
        {
            binding?.ResetUI();
        }
    }
}
