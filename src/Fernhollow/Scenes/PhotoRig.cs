using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Photo;
using Fernhollow.Presentation.Resolution;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// Photo mode, the resolution ladder with dynamic resolution and graphics profiles, and movable
/// on-screen controls: the objects, the camera button, and the Photo and Screen pages.
/// </summary>
public static class PhotoRig
{
    public const string PhotoButtonName = "Camera Button";
    public const string WatermarkText = "Fernhollow";

    /// <summary>Canvases that hide themselves when their moment is over, never switched on by a photo.</summary>
    private static readonly string[] SelfHiding = ["Fade Canvas", "Logo Canvas"];

    /// <summary>The profiles by code (1 light ... 4 ultra), their identifiers and display names.</summary>
    public static readonly (string Id, string Name)[] Profiles =
    [
        (SetDevice.Light, "Light"),
        (SetDevice.Medium, "Medium"),
        (SetDevice.High, "High"),
        (SetDevice.Ultra, "Ultra"),
    ];

    private static readonly string[] ProfileIds = [SetDevice.Light, SetDevice.Medium, SetDevice.High, SetDevice.Ultra];

    public sealed record Parts(
        PhotoManager Photo,
        UIManager Ui,
        ResolutionManager Resolution,
        DynamicResolution Dynamic,
        DeviceManager Devices,
        DragManager Drag,
        Button CameraButton,
        SceneObject Watermark,
        Label ResolutionReadout);

    /// <summary>Call last: every interface canvas built before this is hidden for a photo.</summary>
    public static Parts Build(GameScene scene, PanelTabs tabs, QualityManager hub, CameraSetup.Rig cameras, PlayerRig player)
    {
        var interfaceToHide = new List<Canvas>();
        scene.FindComponents(interfaceToHide, includeInactive: true);
        var device = scene.Engine.Backend.Device;

        // A software renderer is the lowest tier: it starts on the light profile unless the player chose one.
        var defaultProfile = device.IsSoftwareRenderer ? 1 : 3;

        var overlayCanvas = UiKit.Canvas(scene, "Overlay Canvas", sortOrder: 4);
        var overlay = UiKit.Text(overlayCanvas, "Dynamic Resolution", "", UiKit.TopLeft, new Vector2(20, -212), new Vector2(560, 150), 18f, TextAlign.Left);
        overlay.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
        overlay.raycastTarget = false;
        var dynamic = overlay.SceneObject.AddComponent<DynamicResolution>(d =>
        {
            d.EnableText = false;

            // Keep deciding, on the last half-second: an average since the scene loaded includes the
            // slow frames of building the land and would keep a desktop window blurred long after.
            d.InvokeRecursively = -1;
            d.BasedOnSceneAvg = false;
        });

        // Its effects come on with the profile, half a second after start.
        overlay.SceneObject.SetActive(false);

        scene.CreateObject("Get Resolution").AddComponent<GetResolution>();
        var resolution = scene.CreateObject("Resolution Manager").AddComponent<ResolutionManager>(r =>
        {
            r.dynamicResolution = dynamic;
            r.joystickLook = player.LookStick;
            r.joystickMove = player.MoveStick;

            // The ladder starts at the native size, so a photo's restore goes back to it.
            r.currentRes = ResolutionManager.Ultra;
        });
        var devices = DeviceProfiles(scene, resolution, overlay.SceneObject, defaultProfile);

        var drag = scene.CreateObject("Drag Manager").AddComponent<DragManager>(d => d.draggableButtons = false);
        var buttonCanvas = UiKit.Canvas(scene, "Camera Button Canvas", sortOrder: 3);
        var cameraButton = UiKit.Button(buttonCanvas, PhotoButtonName, "Photo", UiKit.BottomRight, new Vector2(-48, 280), new Vector2(110, 52), UiKit.QuietButtonColor, 24f);
        cameraButton.SceneObject.AddComponent<SimpleDrag>(s => s.dragManager = drag);
        player.JumpButton.SceneObject.AddComponent<SimpleDrag>(s => s.dragManager = drag);
        ControlPlacesRig.Build(scene, drag, player);

        var watermark = UiKit.Canvas(scene, "Watermark", sortOrder: 30);
        var mark = UiKit.Text(watermark, "Watermark Text", WatermarkText, UiKit.BottomRight, new Vector2(-28, 20), new Vector2(360, 56), 40f, TextAlign.Right, bold: true);
        mark.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0f);
        mark.color = new Color(1f, 1f, 1f, 0.8f);
        mark.raycastTarget = false;
        watermark.SetActive(false);

        var noteCanvas = UiKit.Canvas(scene, "Photo Note Canvas", sortOrder: 31);
        var notePanel = UiKit.Panel(noteCanvas, "Photo Note", UiKit.Bottom, new Vector2(0, 164), new Vector2(700, 40), UiKit.PanelColor);
        notePanel.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        notePanel.GetComponent<UiImage>()!.raycastTarget = false;
        var noteLabel = UiKit.Text(notePanel, "Photo Note Text", "", UiKit.Center, Vector2.Zero, new Vector2(690, 38), 19f);
        noteLabel.raycastTarget = false;
        var note = notePanel.AddComponent<PhotoNote>(n => n.label = noteLabel);
        notePanel.SetActive(false);

        var uiManager = scene.CreateObject("UI Manager").AddComponent<UIManager>(u =>
        {
            u.controls = player.Canvas;
            u.cameraTouchAxisInput = cameras.TouchInput;
            u.hapticManager = scene.FindComponent<HapticManager>(includeInactive: true);
        });
        // The control layer is the interface manager's to switch; the camera button is the photo
        // panel. A canvas that switches itself off when done (the scene's fade-in) is left alone,
        // since the end of a photo switches every hidden canvas back on.
        var hide = new List<SceneObject?> { overlayCanvas };
        foreach (var canvas in interfaceToHide)
        {
            if (canvas.SceneObject != player.Canvas && Array.IndexOf(SelfHiding, canvas.SceneObject.Name) < 0)
            {
                hide.Add(canvas.SceneObject);
            }
        }

        var photoObject = scene.CreateObject("Photo Manager");
        var photo = photoObject.AddComponent<PhotoManager>(p =>
        {
            p.resolutionManager = resolution;
            p.uiManager = uiManager;
            p.ui = buttonCanvas;
            p.toHide = hide.ToArray();
            p.watermark = watermark;
            p.savedNote = note;
        });
        photoObject.AddComponent<PhotoKeys>(k => k.photoManager = photo);
        cameraButton.onClick.AddListener(photo.CamareClick);

        PhotoPage(tabs, hub, photo);
        ScreenPage(tabs, hub, resolution, dynamic, drag, defaultProfile, out var resolutionReadout);
        resolution.resolutionText = resolutionReadout;
        return new Parts(photo, uiManager, resolution, dynamic, devices, drag, cameraButton, watermark, resolutionReadout);
    }

    private static DeviceManager DeviceProfiles(GameScene scene, ResolutionManager resolution, SceneObject dynamicResolution, int defaultProfile)
    {
        var root = scene.CreateObject("Device Profiles");
        var manager = root.AddComponent<DeviceManager>(m => m.resolutionManager = resolution);
        for (var i = 0; i < Profiles.Length; i++)
        {
            var (id, name) = Profiles[i];
            var obj = scene.CreateObject(name + " Profile", root);
            var list = obj.AddComponent<SceneObjectList>(l => l.sceneObjects = [dynamicResolution]);
            var profile = obj.AddComponent<SetDevice>(d =>
            {
                d.sceneObjectList = list;
                d.deviceManager = manager;
                d.deviceName = name;
                d.deviceModelNames = [id];
                d.loadCustomSettings = defaultProfile;
            });

            // The light profile is the fallback when nothing answers.
            if (i == 0 && manager.currentDevice is null)
            {
                manager.currentDevice = profile;
            }
        }

        return manager;
    }

    private static void PhotoPage(PanelTabs tabs, QualityManager hub, PhotoManager photo)
    {
        var page = tabs.Page("Photo Page", "Photo", hub);
        page.Toggle("photowatermark", "Watermark", false, photo.ToggleWatermark);
        page.Toggle("photohires", "High resolution", false, photo.SetHiRes);
        page.Slider("photosize", "Photo size", 1f, 2f, 1f, photo.SetPhotoSize);
        page.Button("Take Photo", "Take a photo (F12 or P)", photo.CamareClick);
    }

    private static void ScreenPage(PanelTabs tabs, QualityManager hub, ResolutionManager resolution, DynamicResolution dynamic, DragManager drag, int defaultProfile, out Label readout)
    {
        var page = tabs.Page("Screen Page", "Screen", hub);
        var group = page.Root.AddComponent<ToggleGroup>();
        (string Cookie, string Label, Action<bool> Setter)[] levels =
        [
            ("reslow", "Resolution: low", resolution.SetLowResBool),
            ("resmedium", "Resolution: medium", resolution.SetMedResBool),
            ("reshigh", "Resolution: high", resolution.SetHighResBool),
            ("resextrahigh", "Resolution: extra high", resolution.SetExtraHighResBool),
            ("resultra", "Resolution: ultra", resolution.SetUltraResBool),
        ];
        foreach (var (cookie, label, setter) in levels)
        {
            var toggle = page.Toggle(cookie, label, cookie == "resultra", setter);
            toggle.Group = group;
        }

        var store = page.Scene.Engine.Store;
        var chosen = store.HasKey(CookieKeys.LoadCustomSettings) ? store.GetInt(CookieKeys.LoadCustomSettings, defaultProfile) : defaultProfile;
        var row = page.Row("");
        var shown = readout = UiKit.Text(row, "Resolution Readout", "", UiKit.Center, Vector2.Zero, new Vector2(SettingsPage.Width - 50, 36), 18f);

        // Written again whenever the page opens: the size, the renderer and the profile in force.
        row.AddComponent<DeviceIdentifier>(d =>
        {
            d.resolutionText = shown;
            d.deviceName = Profiles[Array.IndexOf(ProfileIds, SetDevice.IdentifierFor(chosen))].Name;
        });
        var tierRow = page.Row("Graphics tier");
        var tier = UiKit.Text(tierRow, "Graphics Tier", "", new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(120, 36), 20f, TextAlign.Right);
        tier.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0.5f);
        tierRow.AddComponent<GetGraphicsTier>(g => g.textBox = tier);
        page.Toggle("dynamicresolution", "Dynamic resolution", true, dynamic.EnableDynamicResolution);
        page.Toggle("showfps", "Show frame rate", false, dynamic.ToggleEnableText);
        // Kept as a whole number, and only once the player picks another profile than the one in force.
        var next = page.Row("");
        var nextName = UiKit.Text(next, "Profile Next Visit", "", UiKit.Center, Vector2.Zero, new Vector2(SettingsPage.Width - 50, 36), 18f);
        page.Slider(CookieKeys.LoadCustomSettings, "Profile", 1f, Profiles.Length, Math.Clamp(chosen, 1, Profiles.Length), f =>
        {
            var code = Rounding.ToInt(f);
            nextName.text = "From the next visit: " + Profiles[Math.Clamp(code, 1, Profiles.Length) - 1].Name;
            if (code != chosen || store.HasKey(CookieKeys.LoadCustomSettings))
            {
                store.SetInt(CookieKeys.LoadCustomSettings, code);
            }
        }, whole: true, persist: false);
        nextName.text = "From the next visit: " + Profiles[Math.Clamp(chosen, 1, Profiles.Length) - 1].Name;

        page.Toggle("movecontrols", "Move controls", false, drag.DraggableButtons);
        page.Button("Reset Controls", "Put the controls back", drag.ResetPositions);
    }
}
