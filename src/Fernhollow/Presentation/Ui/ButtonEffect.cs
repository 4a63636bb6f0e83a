/*
 * Scales its object on pointer down and puts the scale back on pointer up, with sound and haptics
 * along the way. Start records the resting scale and registers Grow and ResetSize with a pointer
 * dispatcher, and both then work from that recorded scale.
 */
using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Shrinks a button while it is held, with a click and a light pulse, and restores it on release.</summary>
public sealed class ButtonEffect : Component
{
    public HapticManager? hapticManager;
    public string hapticNameDown = "light";
    public string hapticNameUp = "light";
    public UiRect? rec;
    public PointerEventDispatcher? trigger;
    public float px;
    public float py;
    public Vector3 size = Vector3.One;
    public Vector3 sizeNew = Vector3.One;
    public float growth = 0.9f;
    public AudioSource? audioSource;
    public float buttonVolume = 1f;
    public bool changeSizeOnClick = true;

    public override void Start()
    {
        rec ??= SceneObject.GetComponent<UiRect>();
        if (rec is not null)
        {
            px = rec.anchoredPosition.X;
            py = rec.anchoredPosition.Y;
        }

        size = Transform.LocalScale;
        if (changeSizeOnClick)
        {
            // An assigned dispatcher wins, then one already on the object; only without either is
            // a new one added.
            trigger ??= SceneObject.GetComponent<PointerEventDispatcher>() ?? SceneObject.AddComponent<PointerEventDispatcher>();
            trigger.Add(PointerEventType.PointerDown, Grow);
            trigger.Add(PointerEventType.PointerUp, ResetSize);
        }
    }

    public void Grow()
    {
        // Multiplying the recorded scale, not the current one, keeps repeated presses from
        // compounding: 1 with growth 0.9 gives 0.9 each time.
        sizeNew = size * growth;
        Transform.LocalScale = sizeNew;
        audioSource?.PlayOneShot(audioSource.clip, buttonVolume);
        Pulse(hapticNameDown);
    }

    public void ResetSize()
    {
        Pulse(hapticNameUp);
        Transform.LocalScale = size;
    }

    private void Pulse(string name)
    {
        // An empty name turns off the pulse for that direction only.
        if (hapticManager is not null && !string.IsNullOrEmpty(name))
        {
            hapticManager.TriggerHaptic(name);
        }
    }
}
