using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Player;

/// <summary>
/// One opening of the placement tool, beside its <see cref="PlaceObject"/> on the same object: opening
/// brings the chosen object out in front of the player, closing keeps the object it left on the ground
/// and puts a fresh one in the tool's hand, so every placement stays where it was put.
/// </summary>
public sealed class PlacementSession : Component
{
    public PlaceObject? tool;
    public PlacedObjects? ledger;

    /// <summary>The lock's control, switched off at every opening (a new object must be free to move).</summary>
    public Toggle? lockToggle;

    /// <summary>Shows the name of the object in hand.</summary>
    public Label? objectName;

    public List<string> names = new();

    public override void OnEnable()
    {
        var place = tool;
        if (place is null || place.objectsToPlace.Count == 0)
        {
            return;
        }

        place.Toggelocked(false);
        lockToggle?.SetIsOnWithoutNotify(false);
        place.objectIndex = Math.Clamp(place.objectIndex, 0, place.objectsToPlace.Count - 1);
        place.SwitchObject();

        // Out in front at once, rather than flying in from wherever it waited.
        if (place.objectToPlace is { } held && place.origin is { } origin)
        {
            held.Position = origin.Position + (origin.Forward * place.distance);
        }

        ShowName();
    }

    public override void OnDisable()
    {
        var place = tool;
        if (Scene.IsUnloading || place?.objectToPlace is not { } held || ledger is null)
        {
            return;
        }

        var index = place.objectIndex;
        if (!place.HasDropPoint)
        {
            // Nothing under it to stand on yet: it is put away, not left hanging in the air.
            held.SceneObject.SetActive(false);
            return;
        }

        ledger.Keep(index, held.SceneObject);
        var fresh = ledger.Fresh(index);
        place.objectsToPlace[index] = fresh.Transform;
        place.objectToPlace = fresh.Transform;
    }

    /// <summary>The next object of the list (unless locked), with its name shown.</summary>
    public void Next()
    {
        tool?.NextObject();
        ShowName();
    }

    private void ShowName()
    {
        if (objectName is not null && tool is not null && tool.objectIndex >= 0 && tool.objectIndex < names.Count)
        {
            objectName.text = names[tool.objectIndex];
        }
    }
}
