using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Switches between the third-person orbit camera and the first-person camera, hiding the body
/// (unless <see cref="showBody"/>) and, after a moment, the head. The view carries over when the
/// player switches character.
/// </summary>
public sealed class ViewManager : CharacterChangeListener
{
    public bool showBody;
    public SceneObject? FirstPersonCamera;
    public SceneObject? ThirdPersonCamera;
    public float hideHeadDelay = 0.5f;

    private readonly Action hideHead;

    // What this view hid, so that it can be shown again even after the character changed.
    private Transform? hiddenHead;
    private SceneObject? skinShown;

    public ViewManager()
    {
        hideHead = HideHead;
    }

    public bool IsFirstPerson { get; private set; }

    public void ToggleFirstPerson(bool b)
    {
        if (b)
        {
            EnterFirstPersonView();
        }
        else
        {
            ExitFirstPersonView();
        }
    }

    public void EnterFirstPersonView()
    {
        IsFirstPerson = true;
        ApplySkin();
        ThirdPersonCamera?.SetActive(false);
        FirstPersonCamera?.SetActive(true);
        agentManager?.agent?.SetFirstPerson(true);
        ScheduleHideHead();
    }

    public void ExitFirstPersonView()
    {
        IsFirstPerson = false;
        CancelInvoke();
        ShowHiddenHead();
        agentManager?.ToggleHead(true);
        ShowSkinShown();
        agentManager?.ToggleSkin(true);
        FirstPersonCamera?.SetActive(false);
        ThirdPersonCamera?.SetActive(true);
        agentManager?.agent?.SetFirstPerson(false);
    }

    public void SetShowBody(bool b)
    {
        showBody = b;
        agentManager?.ToggleSkin(b);
    }

    private void ApplySkin()
    {
        var skin = agentManager?.currentSkin;
        if (skin is null)
        {
            return;
        }

        skin.SetActive(showBody);
        skinShown = skin;
    }

    private void ScheduleHideHead()
    {
        CancelInvoke();
        var delay = float.IsFinite(hideHeadDelay) ? MathF.Max(0f, hideHeadDelay) : 0f;
        Invoke(hideHead, delay);
    }

    private void HideHead()
    {
        var manager = agentManager;
        if (!IsFirstPerson || manager?.agent is null || !manager.agent.firstPerson)
        {
            return;
        }

        hiddenHead = manager.currentHead;
        manager.ToggleHead(false);
    }

    private void ShowHiddenHead()
    {
        hiddenHead?.SceneObject.SetActive(true);
        hiddenHead = null;
    }

    private void ShowSkinShown()
    {
        skinShown?.SetActive(true);
        skinShown = null;
    }

    protected override void CharacterChanged(Transform? current)
    {
        var manager = agentManager;
        if (!IsFirstPerson || manager is null)
        {
            return;
        }

        // The new character looks through its own eyes; the old one gets its head and body back.
        manager.agent?.SetFirstPerson(true);
        if (!ReferenceEquals(manager.currentSkin, skinShown))
        {
            ShowSkinShown();
            ApplySkin();
        }

        if (!ReferenceEquals(manager.currentHead, hiddenHead))
        {
            ShowHiddenHead();
            ScheduleHideHead();
        }
    }
}
