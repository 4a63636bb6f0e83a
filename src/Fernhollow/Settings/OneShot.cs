using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>Shows its object the first time only (a first-run hint), remembered under a key of its own.</summary>
public sealed class OneShot : Component
{
    public string uniqueCookie = "nullCookie";
    public bool setCookie = true;

    public override void OnEnable() => CheckCookie();

    public void CheckCookie()
    {
        if (Store.HasKey(uniqueCookie))
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        if (setCookie)
        {
            Store.SetInt(uniqueCookie, 1);
        }
    }
}
