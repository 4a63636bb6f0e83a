/*
 * Pairs component types with a written reason for each, as plain data with no logic of its own.
 * The keys are typeof expressions, so renaming or deleting a listed component breaks the build
 * here instead of leaving a stale name behind. Reasons that hold for a whole family of components
 * are constants at the top, and a component with its own case has its text written in its entry.
 * The table is filled once, when the class is first used, and every reader shares that one
 * instance.
 */
namespace Fernhollow.Tests.Scenes;

/// <summary>
/// The game's components that neither real scene places, each with the reason. A component that a
/// scene comes to place must leave this list, and a new one no scene places must join it: the
/// test beside it keeps the list true.
/// </summary>
internal static class UnplacedComponents
{
    /// <summary>
    /// Shared by the entries from Presentation.Ui, so a change of wording here changes the reason
    /// for all of them at once. A component of that namespace with a different reason gets its own
    /// text instead, as AndroidPlatform does.
    /// </summary>
    private const string InterfaceKit = "an interface-kit helper; placed by the pages that come to need it";
    /// <summary>
    /// Used by each entry from the Settings namespace. Being listed with this reason says only that
    /// no scene places the component: CaptureRestore is here, yet it has a test that builds it in a
    /// small scene made for the purpose.
    /// </summary>
    private const string SettingsKit = "a settings helper; placed by the settings pages that come to need it";
    /// <summary>
    /// Covers FloatingFollow, Groups, MoveObject and spinobject. When a creature or detail starts
    /// to use one of them, remove only that entry, since the text still holds for the others.
    /// </summary>
    private const string Mover = "a mover for creatures, props and details; placed by the creatures and details that come to need it";
    /// <summary>
    /// Unlike the kit reasons, this one is a statement about the worlds themselves. Once a world
    /// gains a seat, mooring or lever, the text stops being true even for the entries that stay, so
    /// reword it as well as removing the components that were placed.
    /// </summary>
    private const string Prop = "a trigger of scene props (seats, moorings, levers); no world has such a prop yet";
    /// <summary>
    /// Names what steers the world now, so it has to be reworded if the sticks, DesktopControls or
    /// FlightKeys are replaced. The components that share it are alternatives to those, not
    /// additions waiting for a page.
    /// </summary>
    private const string Steering = "another way to steer; the world steers with the sticks, DesktopControls and FlightKeys";

    /// <summary>
    /// Lookup is by exact type, so an entry for Splash says nothing about RiverSplash or about a
    /// subclass. Reading the indexer with a type that is not listed throws, so test with
    /// ContainsKey or TryGetValue first. The entries are set through the indexer, which means a
    /// type written twice raises no error and the later reason silently wins. The global:: prefix
    /// makes each name resolve from the root, whatever namespaces exist under Fernhollow.Tests.
    /// </summary>
    public static readonly IReadOnlyDictionary<Type, string> Reasons = new Dictionary<Type, string>
    {
        [typeof(global::Fernhollow.Presentation.Photo.ScreenshotManager)] = "the stand-alone gallery utility: its routines make their own temporary object for one save, and photo mode saves through the gallery instead",
        [typeof(global::Fernhollow.Environment.SimpleSplash)] = "a river splash; the world has no rivers yet",
        [typeof(global::Fernhollow.Environment.Splash)] = "a splash on a water plane; the world's splashes come from RiverSplash",
        [typeof(global::Fernhollow.Environment.WeatherManager)] = "the lighter weather loop; the world runs Weather",
        [typeof(global::Fernhollow.Player.ActionHelper)] = Prop,
        [typeof(global::Fernhollow.Player.ActionManager)] = Prop,
        [typeof(global::Fernhollow.Player.AlignToSlope)] = "tilts a body to the ground; no body of the world is tilted yet",
        [typeof(global::Fernhollow.Player.AnimatorTrigger)] = Prop,
        [typeof(global::Fernhollow.Player.CameraRelativeControlExt)] = "the older walker locomotion; the world walks with Agent",
        [typeof(global::Fernhollow.Player.FloatingFollow)] = Mover,
        [typeof(global::Fernhollow.Player.FollowTransformExt)] = Steering,
        [typeof(global::Fernhollow.Player.FreeLookUserInput)] = Steering,
        [typeof(global::Fernhollow.Player.Groups)] = Mover,
        [typeof(global::Fernhollow.Player.KeyboardManager)] = Steering,
        [typeof(global::Fernhollow.Player.MoveObject)] = Mover,
        [typeof(global::Fernhollow.Player.PlayerSwap)] = "swaps the visible model; the wardrobe changes the walker instead",
        [typeof(global::Fernhollow.Player.SetAnimator)] = Prop,
        [typeof(global::Fernhollow.Player.SetPositionAndParentTrigger)] = Prop,
        [typeof(global::Fernhollow.Player.TriggerPosition)] = Prop,
        [typeof(global::Fernhollow.Player.TriggerSit)] = Prop,
        [typeof(global::Fernhollow.Player.spinobject)] = Mover,
        [typeof(global::Fernhollow.Presentation.Camera.Shake)] = "a camera shake; placed by the camera work that comes to need it",
        [typeof(global::Fernhollow.Presentation.Ui.ActivateDelay)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.ActivateTriggerPlus)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.AndroidPlatform)] = "a handheld-only switch; this desktop build has no use for it",
        [typeof(global::Fernhollow.Presentation.Ui.ButtonAction)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.CameraFacingBillboard)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.CameraLayerCulling)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.Flicker)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.GeneralEvent)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.ImageHelper)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.Manage)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.OnEnableDisablePlus)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.OutlineEffect)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.Scaler)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.Scroll)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.SelectionManager)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.SetCoronaSize)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.SetSize)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.SetText)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.SliderSine)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.StringList)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.SwapMaterial)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.TransformUI)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.TweenUI)] = InterfaceKit,
        [typeof(global::Fernhollow.Presentation.Ui.UIHelper)] = InterfaceKit,
        [typeof(global::Fernhollow.Scenes.StartConditions)] = "added by the command line (--time, --weather, --travel, --character), not by a scene",
        [typeof(global::Fernhollow.Settings.CaptureRestore)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.CheckString)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.CookieJunction)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.CookieToggle)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.MatchSlider)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.MatchToggle)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.OneShot)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.SetGraph)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.SetParameter)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.SliderHelper)] = SettingsKit,
        [typeof(global::Fernhollow.Settings.SliderManager)] = SettingsKit,
        [typeof(global::Fernhollow.World.DistanceHelper)] = "a distance readout; no page shows it yet",
    };
}
