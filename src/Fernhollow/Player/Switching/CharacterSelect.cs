using System.Numerics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Player;

/// <summary>
/// What the character buttons (and the number keys) call. The boat is taken by boarding it, so the
/// walker always rides along; leaving the boat is how the walker comes back from it. The flyer is
/// put away whenever another character takes over, rather than left hanging in the air.
/// </summary>
public sealed class CharacterSelect : CharacterChangeListener
{
    public SwitchPlayer? walker;
    public SwitchPlayer? boat;
    public SwitchPlayer? flyer;
    public BoatManager? boatManager;
    public BoatMooring? mooring;

    /// <summary>A boat further than this from the walker is brought to the nearest water first.</summary>
    public float fetchBoatDistance = 300f;

    /// <summary>Shown for a moment when the boat is asked for where no water is in reach.</summary>
    public SceneObject? noWaterNotice;

    public string walkerKey = "1";
    public string boatKey = "2";
    public string flyerKey = "3";

    /// <summary>Button backgrounds in the order walker, boat, flyer; the current one is lit.</summary>
    public List<UiImage> buttons = new();

    public Color idleColor = new(0.22f, 0.25f, 0.30f, 0.9f);
    public Color selectedColor = new(0.16f, 0.42f, 0.30f, 0.95f);

    private int lit = -2;

    /// <summary>0 walker, 1 boat, 2 flyer, -1 none of them.</summary>
    public int CurrentIndex
    {
        get
        {
            var current = agentManager?.currentPlayer;
            if (current is null)
            {
                return -1;
            }

            return IsOf(walker, current) ? 0 : IsOf(boat, current) ? 1 : IsOf(flyer, current) ? 2 : -1;
        }
    }

    public override void Update()
    {
        var input = Input;
        if (Pressed(input, walkerKey))
        {
            SelectWalker();
        }
        else if (Pressed(input, boatKey))
        {
            SelectBoat();
        }
        else if (Pressed(input, flyerKey))
        {
            SelectFlyer();
        }

        var index = CurrentIndex;
        if (index != lit)
        {
            lit = index;
            for (var i = 0; i < buttons.Count; i++)
            {
                if (buttons[i] is not null)
                {
                    buttons[i].color = i == index ? selectedColor : idleColor;
                }
            }
        }
    }

    public void SelectWalker()
    {
        if (boatManager is not null && boatManager.IsAboard)
        {
            boatManager.ExitBoat();
            return;
        }

        walker?.SwitchFocus();
    }

    public void SelectBoat()
    {
        if (boatManager is null || boatManager.IsAboard || walker is null)
        {
            return;
        }

        if (!walker.IsCurrent)
        {
            walker.SwitchFocus();
        }

        var root = boatManager.boatRoot ?? boatManager.Transform;
        var from = walker.Transform.Position;
        if (mooring is not null && (!root.SceneObject.ActiveInHierarchy || Vector3.Distance(root.Position, from) > fetchBoatDistance)
            && !mooring.PlaceNear(from) && !root.SceneObject.ActiveInHierarchy)
        {
            // No water anywhere near: there is no boat to take, and the player is told so.
            if (noWaterNotice is not null)
            {
                noWaterNotice.SetActive(false);
                noWaterNotice.SetActive(true);
            }

            return;
        }

        boatManager.EnterBoat();
    }

    public void SelectFlyer()
    {
        if (boatManager is not null && boatManager.IsAboard)
        {
            boatManager.ExitBoat();
        }

        flyer?.SwitchFocus();
    }

    protected override void CharacterChanged(Transform? current)
    {
        if (flyer is not null && !IsOf(flyer, current))
        {
            flyer.SceneObject.SetActive(false);
        }
    }

    private static bool IsOf(SwitchPlayer? character, Transform? t) => character is not null && t is not null && ReferenceEquals(character.Transform, t);

    private static bool Pressed(InputState input, string key) => !string.IsNullOrEmpty(key) && input.GetKeyDown(key);
}
