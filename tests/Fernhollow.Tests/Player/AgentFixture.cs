/*
 * Builds the scene that agent tests run in and keeps hold of its parts. Build loads everything in
 * one callback, wires the agent and its manager to each other and returns the finished fixture; a
 * test then steers with Stick and advances the host itself. The fixture borrows the host it is
 * given and does not dispose it.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Tests.Host.Physics;

namespace Fernhollow.Tests.Player;

/// <summary>
/// The least an agent needs: flat ground at 0, a camera looking north (+z), a hub, a move and a
/// look stick whose outputs a test writes, a glider with its sounds, and the character.
/// </summary>
internal sealed class AgentFixture
{
    /// <summary>
    /// Private, so that a fixture comes only from Build and its null! properties are filled before
    /// a test sees them.
    /// </summary>
    private AgentFixture(TestHost host)
    {
        Host = host;
    }

    public TestHost Host { get; }

    public Agent Agent { get; private set; } = null!;

    public AgentManager Manager { get; private set; } = null!;

    public CharacterMover Mover { get; private set; } = null!;

    public AnimationController Animator { get; private set; } = null!;

    public JoystickSingle Move { get; private set; } = null!;

    public JoystickSingle Look { get; private set; } = null!;

    public Transform Camera { get; private set; } = null!;

    public Transform Glider { get; private set; } = null!;

    public AudioSource GliderLoop { get; private set; } = null!;

    public Transform Player => Agent.Transform;

    public static AgentFixture Build(TestHost host, Vector3 start, Action<Agent>? configure = null)
    {
        // Created before the scene loads, because the load callback stores each part in it as it
        // goes.
        var f = new AgentFixture(host);
        host.Load(scene =>
        {
            scene.CreateObject("Ground").AddComponent<TerrainCollider>(t => t.heightField = FunctionHeightField.Flat(0f));
            f.Camera = scene.CreateObject("Camera").Transform;
            f.Manager = scene.CreateObject("Agent Manager").AddComponent<AgentManager>();
            f.Move = scene.CreateObject("Move Stick").AddComponent<JoystickSingle>();
            f.Look = scene.CreateObject("Look Stick").AddComponent<JoystickSingle>();
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            // Placed before the mover and the agent are added, so both join an object already at
            // its start.
            player.Transform.Position = start;
            f.Mover = player.AddComponent<CharacterMover>();
            f.Animator = AnimatorNames.Bind(player.AddComponent<AnimationController>());
            var glider = scene.CreateObject("Glider", player);
            f.Glider = glider.Transform;
            f.GliderLoop = glider.AddComponent<AudioSource>(s =>
            {
                s.clip = ClipLibrary.Shared.Get("glider_loop");
                s.loop = true;
            });
            f.Agent = player.AddComponent<Agent>(a =>
            {
                a.agentManager = f.Manager;
                a.joystickCircle = f.Move;
                a.joystickLook = f.Look;
                a.cameraTransform = f.Camera;
                a.gliderSound = f.GliderLoop;
                // Runs after the default wiring, so a test can override any of the references set
                // above, for example by clearing the glider sound.
                configure?.Invoke(a);
            });
            // The agent needs the manager while it is being configured, and the manager needs the
            // agent, so the manager is created first and gets its references here, once the
            // player's parts exist.
            f.Manager.agent = f.Agent;
            f.Manager.currentAnimator = f.Animator;
            f.Manager.currentGlider = f.Glider;
            f.Manager.currentPlayer = player.Transform;
        });
        return f;
    }

    /// <summary>Holds the move stick at a force and angle (radians, 0 straight ahead of the camera).</summary>
    public void Stick(float force, float angle = 0f)
    {
        Move.outputForce = force;
        // The goal gets the same value as the force, so the two already agree and the stick has no
        // change of force pending.
        Move.outputForceGoal = force;
        Move.outputAngleRad = angle;
    }
}
