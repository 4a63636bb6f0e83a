namespace Fernhollow.Host.Animation;

/// <summary>A component that hears the named events of the animation controller on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
