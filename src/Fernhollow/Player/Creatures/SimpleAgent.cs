using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A small talking bot: walks toward its target, stops at a distance and greets it with babble,
/// and runs off when the target comes too close, until the target is far enough away again.
/// </summary>
public sealed class SimpleAgent : Component
{
    public const string SpeedParameter = "speed";

    public CharacterMover? controller;
    public VoiceBox? voiceBox;
    public float speed = 2f;
    public Transform? target;
    public AnimationController? animator;
    public float distance;
    public Transform? thisTransform;
    public float stoppingDistance = 5f;
    public float damping = 1f;
    public float scareDistance;
    public bool scared;
    public float safeDistance = 20f;
    public float curiousDistance = 25f;
    public bool speak;
    public bool orbit;
    public float spreadStop;
    public float spreadSpeed;
    public bool lookAtWhenStationary;

    /// <summary>Beyond this distance from its target a bot moves every third frame: a player cannot tell, and a crowd costs a third.</summary>
    public const float NearDistance = 20f;

    private float pendingTime;
    private int frameCounter;

    /// <summary>What the bot did this frame.</summary>
    public BotState State { get; private set; } = BotState.Approach;

    public override void OnLoad()
    {
        thisTransform ??= Transform;
        speed += Random.Range(-spreadSpeed / 2f, spreadSpeed / 2f);
        stoppingDistance += Random.Range(-spreadStop / 2f, spreadStop / 2f);

        // A bot never stops inside its own scare radius.
        if (scareDistance > stoppingDistance)
        {
            stoppingDistance = scareDistance + 0.2f;
        }
    }

    public override void Update()
    {
        var self = thisTransform ?? Transform;
        if (target is null)
        {
            return;
        }

        var toward = target.Position - self.Position;
        var d = scared ? -toward : toward;
        d.Y = 0f;
        distance = Vector3.Distance(target.Position, self.Position);

        var holdStill = lookAtWhenStationary && distance <= stoppingDistance;
        if (!holdStill && d.LengthSquared() > 1e-8f)
        {
            var goal = Transform.LookRotation(Vector3.Normalize(orbit ? -d : d), Vector3.UnitY);
            self.Rotation = Quaternion.Slerp(self.Rotation, goal, Math.Clamp(Time.DeltaTime * damping, 0f, 1f));
        }

        if (scared)
        {
            if (distance < safeDistance)
            {
                Walk(self);
                if (speak)
                {
                    // One parting babble for a bot that had greeted.
                    speak = false;
                    voiceBox?.SpeakNow();
                }
            }
            else
            {
                Stand();
            }

            State = BotState.Flee;
            if (distance > curiousDistance)
            {
                scared = false;
                speak = false;
                State = BotState.Approach;
            }

            return;
        }

        if (distance > stoppingDistance)
        {
            Walk(self);
            State = BotState.Approach;
        }
        else
        {
            Stand();
            if (!speak)
            {
                voiceBox?.SpeakNow();
                speak = true;
            }

            State = voiceBox is not null && voiceBox.IsSpeaking ? BotState.Greet : BotState.Stop;
        }

        if (distance < scareDistance)
        {
            scared = true;
            State = BotState.Flee;
            var away = self.Position - target.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-8f)
            {
                self.Rotation = Transform.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
            }
        }
    }

    private void Walk(Transform self)
    {
        animator?.SetFloat(SpeedParameter, speed);
        Move(self.Forward * speed);
    }

    private void Stand()
    {
        animator?.SetFloat(SpeedParameter, 0f);

        // Standing still still falls: a bot set down above the ground settles onto it.
        Move(Vector3.Zero);
    }

    private void Move(Vector3 velocity)
    {
        if (controller is null)
        {
            return;
        }

        pendingTime += Time.DeltaTime;
        frameCounter++;
        if (distance > NearDistance && frameCounter % 3 != 0)
        {
            return;
        }

        controller.SimpleMove(velocity, pendingTime);
        pendingTime = 0f;
    }
}
