using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;
using Fernhollow.World;

namespace Fernhollow.Scenes;

/// <summary>
/// Wiring that keeps travel, moments and the on-screen world name in step with the world the player is in, and
/// the notices that say why something the player asked for did not happen.
/// </summary>
public static class WorldUpkeepRig
{
    public const string NoWaterText = "No water near enough for the boat";

    public static void Build(GameScene scene)
    {
        var travel = scene.FindComponent<TravelManager>(includeInactive: true);
        if (travel is not null)
        {
            travel.worldNameText = scene.FindIncludingInactive("World Name Text")?.GetComponent<GenText>();
        }

        var select = scene.FindComponent<CharacterSelect>(includeInactive: true);
        var canvas = scene.FindIncludingInactive("World Canvas");
        if (select is not null && canvas is not null)
        {
            var notice = UiKit.Text(canvas, "No Water Notice", NoWaterText, UiKit.Top, new Vector2(0, -220), new Vector2(900, 50), 32f, bold: true);
            notice.SceneObject.AddComponent<Countdown>(c =>
            {
                c.timer = 180;
                c.disableOnFinish = true;
                c.restartOnEnable = true;
            });
            notice.SceneObject.SetActive(false);
            select.noWaterNotice = notice.SceneObject;
        }
    }
}
