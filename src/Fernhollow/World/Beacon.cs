/*
 * Shows a place name when the player enters a sphere around this object. OnEnable builds the name
 * and starts Watch, which calls TestDistance every delay seconds. The inRange flag carries over
 * between checks, so ActivateBeacon runs on entry and not again while the player stays inside.
 */
using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.World;

/// <summary>A named landmark: when the player comes within its radius, its place name is shown.</summary>
public sealed class Beacon : Component
{
    public Gen? gen;
    public GenText? genText;
    public DataList? landmarkType;
    public Label? textField;
    public string beaconName = "";
    public float delay = 5f;
    public float radius = 256f;
    public Transform? target;
    public float distanceToTarget;
    private Transform? thisTransform;
    public bool inRange;
    public float ceiling = 9999f;
    public float floor = -9999f;

    public override void Start()
    {
        thisTransform = Transform;
        // A found "Player" object replaces the assigned target, which serves only as the fallback.
        target = Scene.Find("Player")?.Transform ?? target;
    }

    /// <summary>The name depends only on where the beacon stands.</summary>
    public override void OnEnable()
    {
        // Switching the object off stops its routines, so each time it comes back the watch starts again.
        StartRoutine(Watch());

        var x = Rounding.ToInt(Transform.Position.X);
        var words = landmarkType?.data;
        // Widening to long keeps Math.Abs from overflowing on the smallest int. With three words,
        // x = -7 gives 7 % 3 = 1, the second word.
        var word = words is { Length: > 0 } ? words[(int)(Math.Abs((long)x) % words.Length)] : "";
        beaconName = (gen?.GetPrefix(x) ?? "") + " " + word;
    }

    public void GetName()
    {
    }

    public void TestDistance()
    {
        if (target is null)
        {
            return;
        }

        var height = target.Position.Y;
        // A height equal to ceiling passes, one equal to floor does not. Outside the band inRange
        // keeps its value, so leaving by height alone does not make the name show again.
        if (height > ceiling || height <= floor)
        {
            return;
        }

        distanceToTarget = Vector3.Distance(target.Position, (thisTransform ?? Transform).Position);
        if (distanceToTarget < radius)
        {
            if (!inRange)
            {
                inRange = true;
                ActivateBeacon();
            }
        }
        else
        {
            inRange = false;
        }
    }

    public void ActivateBeacon()
    {
        if (textField is null)
        {
            return;
        }

        textField.SceneObject.SetActive(true);
        textField.text = "";
        textField.text = beaconName;
    }

    private IEnumerator<Wait> Watch()
    {
        // Waits first, so even a player already inside sees the name only after one delay.
        yield return Wait.ForSeconds(delay);
        while (true)
        {
            TestDistance();
            yield return Wait.ForSeconds(delay);
        }
    }
}
