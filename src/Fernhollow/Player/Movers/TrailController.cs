using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Shows a trail exactly while a character moves.</summary>
public sealed class TrailController : Component
{
    public CharacterMover? character;

    /// <summary>The trail: emitting while active.</summary>
    public SceneObject? trail;

    public bool linkToSpeed;

    public override void Update()
    {
        if (linkToSpeed && character is not null && trail is not null)
        {
            trail.SetActive(character.Velocity.Length() > 0.1f);
        }
    }
}
