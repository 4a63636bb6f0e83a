using System.Globalization;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Settings;

namespace Fernhollow.Environment;

/// <summary>The world's clock and number readout, and the hub for the current character.</summary>
public sealed class WorldManager : Component
{
    public float terrainWidth = 1024f;
    public float terrainHeight = 400f;
    public float worldSeed;
    public Label? worldSeedTextField;
    public string worldSeedPrefix = "World ";
    public float currentWaterSurface;

    /// <summary>The player character; other components reach it through this field.</summary>
    public Agent? currentAgent;

    public override void Start() => SetWorldNumberText();

    /// <summary>Rereads the world number and rewrites its label.</summary>
    public void SetWorldNumberText()
    {
        worldSeed = Store.GetInt(CookieKeys.WorldSeed, 1);
        if (worldSeedTextField is not null)
        {
            worldSeedTextField.text = worldSeedPrefix + worldSeed.ToString("G7", CultureInfo.InvariantCulture);
        }
    }
}
