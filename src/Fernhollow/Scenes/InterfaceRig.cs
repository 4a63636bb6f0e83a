/*
 * Builds the interface parts that the world scene and the selection scene have in common.
 * BuildWorld and BuildSelect both start with Common, which creates the key, language and haptics
 * components and restores saved settings, then add what their own scene needs, and end with
 * Finish. Finish searches the scene for buttons and hidden panels to give them sound and motion,
 * so whatever is built after it is left out. Key choices travel by event: KeyBindings raises
 * Changed, and the handlers attached here copy the keys into the components that use them.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;
using Fernhollow.World.Localisation;

namespace Fernhollow.Scenes;

/// <summary>
/// What both scenes share of the interface: languages, key choices, the pause menu, full screen,
/// the interface size, button feel (press, click, pulse), panels that pop in, the fade from black,
/// the version line. Called last when a scene is built, so it reaches every label and panel.
/// </summary>
public static class InterfaceRig
{
    public const string Website = "https://www.example.com/fernhollow";
    public const string BuildNumber = "1";
    /// <summary>
    /// These names serve both as store keys and as ids of the controls on the Interface page.
    /// Renaming one loses the choice players have already saved.
    /// </summary>
    public const string InterfaceScaleCookie = "interfacescale";
    public const string FullScreenCookie = "fullscreen";
    public const string PauseOnFocusCookie = "pauseonfocusloss";
    public const string HapticsCookie = "haptics";
    public const string OpenPageVariable = "FERNHOLLOW_OPEN_PAGE";

    /// <summary>The languages offered, each under its own name.</summary>
    public static readonly (string Code, string Name)[] LanguageChoices =
    [
        ("en", "English"),
        ("fr", "Français"),
        ("zh", "中文"),
        ("de", "Deutsch"),
        ("es", "Español"),
    ];

    // The logo greets a run once: on the first selection screen of each engine, not again when the player comes back.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Fernhollow.Host.Engine, object> LogoShown = new();

    /// <summary>
    /// Pause is null for the selection screen, which has no pause menu; BuildWorld fills it in on a
    /// copy just before returning.
    /// </summary>
    public sealed record Parts(PauseMenu? Pause, KeyBindings Keys, LanguageManager Language, HapticManager Haptics);

    /// <summary>The world scene: pause menu, and the Language, Keys and Interface pages.</summary>
    public static Parts BuildWorld(GameScene scene, PanelTabs tabs, QualityManager hub)
    {
        var common = Common(scene);
        var keys = common.Keys;

        var pauseCanvas = UiKit.Canvas(scene, "Pause Canvas", sortOrder: 30);
        pauseCanvas.GetComponent<Canvas>()!.modal = true;
        var pauseMenu = scene.CreateObject("Pause Menu").AddComponent<PauseMenu>();
        // The component is created before its panel because the panel's buttons bind to its
        // methods; the finished panel is then handed back to it as the menu to show.
        var menu = PauseMenuPanel(scene, pauseCanvas, pauseMenu, tabs, common.Haptics);
        pauseMenu.menu = menu;
        pauseMenu.closePage = tabs.CloseAll;

        LanguagePage(tabs, hub, common.Language);
        KeysPage(tabs, hub, keys);
        // It must exist before InterfacePage, which binds its toggle to it, and before ApplyKeys,
        // which finds it by searching the scene.
        var fullScreen = scene.CreateObject("Full Screen Keys").AddComponent<FullScreenKeys>();
        InterfacePage(scene, tabs, hub, pauseMenu, fullScreen, common.Haptics);

        // The event covers later changes only, so the keys are also applied once by hand. Both the
        // pause menu and the full screen component already exist by now and receive their keys in
        // that call.
        keys.Changed += () => ApplyKeys(scene, keys);
        ApplyKeys(scene, keys);
        Finish(scene, common);

        // For screenshots and scripts: a page shown from the start ("Interface Page", say).
        var shown = System.Environment.GetEnvironmentVariable(OpenPageVariable);
        foreach (var page in tabs.Pages)
        {
            if (page.Root.Name == shown)
            {
                tabs.Open(page);
            }
        }

        return common with { Pause = pauseMenu };
    }

    /// <summary>The selection screen: the start-up logo, a row of languages, Esc on its chosen key.</summary>
    public static Parts BuildSelect(GameScene scene)
    {
        var common = Common(scene);
        var canvas = UiKit.Canvas(scene, "Language Canvas", sortOrder: 2);
        // The width is five steps of 118 less the last gap of 6, so 584. The 5 is the number of
        // languages and must grow with LanguageChoices, or the row will no longer be centred.
        var row = UiKit.Group(canvas, "Language Row", UiKit.Bottom, new Vector2(0, 24), new Vector2((5 * 118) - 6, 44));
        row.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        for (var i = 0; i < LanguageChoices.Length; i++)
        {
            // Both variables are declared inside the loop, so each click handler keeps its own
            // code instead of sharing the last one.
            var (code, name) = LanguageChoices[i];
            var button = UiKit.Button(row, "Language " + code, name, UiKit.BottomLeft, new Vector2(i * 118, 0), new Vector2(112, 44), UiKit.QuietButtonColor, 19f);
            // With the pivot in the lower left corner, i * 118 is the button's left edge: the
            // third button starts at 236 and ends at 348.
            button.SceneObject.GetComponent<UiRect>()!.pivot = Vector2.Zero;
            button.onClick.AddListener(() => common.Language.SaveLanguageCode(code));
        }

        // TryAdd succeeds once for an engine, so the logo is skipped when this screen is built
        // again. The table holds its keys weakly and so does not keep a finished engine alive; the
        // stored value just has to be some object, and the table itself will do.
        if (LogoShown.TryAdd(scene.Engine, LogoShown))
        {
            Logo(scene);
        }

        // Applied once now and again after each change of keys, since the event alone would leave
        // the component with its own default until something changed.
        EscapeOnItsKey(scene, common.Keys);
        common.Keys.Changed += () => EscapeOnItsKey(scene, common.Keys);
        var fullScreen = scene.CreateObject("Full Screen Keys").AddComponent<FullScreenKeys>();
        fullScreen.fullScreenKey = common.Keys.Key("fullscreen");
        Finish(scene, common);
        return common;

        static void EscapeOnItsKey(GameScene scene, KeyBindings bindings)
        {
            var escape = scene.FindComponent<EscapeKey>(includeInactive: true);
            if (escape is not null)
            {
                escape.key = bindings.Key("pause");
            }
        }
    }

    private static Parts Common(GameScene scene)
    {
        var engine = scene.Engine;
        foreach (var (_, name) in LanguageChoices)
        {
            // The languages are listed under their own names whichever language is active, so
            // glyphs such as those of "中文" are asked for before any label needs them.
            engine.Ui.RequireGlyphs(name);
        }

        var settings = scene.CreateObject("Interface Settings");
        var keys = settings.AddComponent<KeyBindings>();
        var list = settings.AddComponent<LanguageList>();
        // The list is added first because the manager is given it while being set up. Finish later
        // finds the same list by searching the scene.
        var language = settings.AddComponent<LanguageManager>(l => l.languageList = list);
        var haptics = settings.AddComponent<HapticManager>();
        // Saved values are put into the engine before any page is built, because the Interface
        // page reads its starting positions from there. With nothing saved, the scale is 1 and
        // vibration is on.
        engine.Ui.InterfaceScale = engine.Store.GetFloat(InterfaceScaleCookie, 1f);
        engine.Haptics.Enabled = engine.Store.GetInt(HapticsCookie, 1) != 0;
        return new Parts(null, keys, language, haptics);
    }

    /// <summary>Once everything is built: pop-in animations, button feel, the fade and translations.</summary>
    private static void Finish(GameScene scene, Parts common)
    {
        // One audio source is shared by the buttons handled below, so its clip, volume and mixer
        // group are set in a single place.
        var click = scene.CreateObject("Click Sound").AddComponent<AudioSource>(a =>
        {
            a.clip = ClipLibrary.Shared.Get("click");
            a.mixerGroup = "effects";
            a.Volume = 0.6f;
        });

        var buttons = new List<Button>();
        // Inactive objects are included because pages and the pause menu are hidden at this point
        // and their buttons would otherwise be missed.
        scene.FindComponents(buttons, includeInactive: true);
        foreach (var button in buttons)
        {
            // A button that already has the effect keeps its own settings and does not get a
            // second one.
            if (button.SceneObject.GetComponent<ButtonEffect>() is null)
            {
                button.SceneObject.AddComponent<ButtonEffect>(e =>
                {
                    e.hapticManager = common.Haptics;
                    e.audioSource = click;
                    e.growth = 0.94f;
                });
            }
        }

        AnimatePanels(scene);
        FadeFromBlack(scene);
        Version(scene);
        // Common added this list, so the lookup finds one. The localiser is attached last, when
        // the version label and the rest of the interface already stand in the scene.
        var list = scene.FindComponent<LanguageList>(includeInactive: true)!;
        SceneLocaliser.Attach(scene, list);
    }

    /// <summary>Every panel that starts hidden (pages, pop-ups, menus) springs up to full size when shown; it is readable and usable from its first frame.</summary>
    private static void AnimatePanels(GameScene scene)
    {
        var canvases = new List<Canvas>();
        scene.FindComponents(canvases, includeInactive: true);
        foreach (var canvas in canvases)
        {
            // The search goes two levels below a canvas and no deeper, so a hidden panel nested
            // further down appears without the animation.
            foreach (var child in canvas.Transform.Children)
            {
                Animate(child.SceneObject);
                foreach (var grandChild in child.Children)
                {
                    Animate(grandChild.SceneObject);
                }
            }
        }
    }

    private static void Animate(SceneObject obj)
    {
        // Being inactive itself is what marks a panel as one that pops up. The pause shade is
        // switched off and gets the tween, while the pause panel inside it is active in its own
        // right and is passed over. Plain labels and objects with a Tweener of their own are left
        // alone.
        if (obj.ActiveSelf || obj.GetComponent<UiRect>() is null || obj.GetComponent<Tweener>() is not null || obj.GetComponent<Label>() is not null)
        {
            return;
        }

        if (obj.GetComponent<CanvasGroup>() is null)
        {
            obj.AddComponent<CanvasGroup>();
        }

        // The panel grows from 92 percent to full size in 0.22 seconds whenever it is enabled.
        // Unscaled time keeps it moving even if the game clock is stopped, as behind a pause menu.
        obj.AddComponent<Tweener>(t =>
        {
            t.onEnable = true;
            t.easeStyle = EaseStyle.BackEaseOut;
            t.duration = 0.22f;
            t.startScale = 0.92f;
            t.unscaledTime = true;
        });
    }

    private static void FadeFromBlack(GameScene scene)
    {
        var canvas = UiKit.Canvas(scene, "Fade Canvas", sortOrder: 50);
        // The cover must fill the screen at any interface size, so this canvas does not follow the
        // player's scale setting.
        canvas.GetComponent<Canvas>()!.scaleWithInterface = false;
        var cover = UiKit.Fill(canvas, "Scene Fade");
        cover.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0f, 0f, 0f);
            // Neither the image nor the group below catches the pointer, so the interface can
            // already be used while the black fades away over 0.6 seconds.
            i.raycastTarget = false;
        });
        var group = cover.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        cover.AddComponent<FadeUI>(f =>
        {
            f.fadeCanvasGroup = group;
            f.fadeTime = 0.6f;
            f.fadeOut = true;
            f.disableCanvasOnEnd = true;
            f.unscaledTime = true;
        });
    }

    private static void Version(GameScene scene)
    {
        var canvas = UiKit.Canvas(scene, "Version Canvas", sortOrder: 1);
        // The text starts empty; VersionDetect receives this label and the build number and is the
        // one to fill it.
        var label = UiKit.Text(canvas, "Version", "", UiKit.BottomRight, new Vector2(-12, 2), new Vector2(260, 22), 13f, TextAlign.Right);
        label.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(1f, 0f);
        label.color = new Color(1f, 1f, 1f, 0.45f);
        label.SceneObject.AddComponent<VersionDetect>(v =>
        {
            v.versionText = label;
            v.buildNumber = BuildNumber;
        });
    }

    private static void Logo(GameScene scene)
    {
        // Order 60 puts the logo above the fade canvas at 50, so it stays visible while the scene
        // behind it is still black.
        var canvas = UiKit.Canvas(scene, "Logo Canvas", sortOrder: 60);
        var logo = UiKit.Fill(canvas, "Logo");
        logo.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0.05f, 0.08f, 0.07f);
            i.raycastTarget = false;
        });
        logo.AddComponent<CanvasGroup>(g => g.blocksRaycasts = false);
        var leaf = UiKit.Panel(logo, "Logo Mark", UiKit.Center, new Vector2(0, 60), new Vector2(120, 120), new Color(0.36f, 0.72f, 0.45f), UiShape.Star);
        leaf.GetComponent<UiImage>()!.raycastTarget = false;
        UiKit.Text(logo, "Logo Title", "Fernhollow", UiKit.Center, new Vector2(0, -50), new Vector2(700, 90), 64f, bold: true);
        logo.AddComponent<Tweener>(t =>
        {
            t.fadeIn = true;
            t.fadeOut = true;
            t.holdFade = 0.7f;
            // A fade in of 0.35, a hold of 0.7 and a fade out of 0.35 make 1.4 seconds. Anilogo's
            // 1.45 is slightly longer, so lengthen it along with these.
            t.duration = 0.35f;
            t.startScale = 1f;
            t.easeStyle = EaseStyle.SineEaseInOut;
            t.unscaledTime = true;
        });
        logo.AddComponent<Anilogo>(a =>
        {
            a.seconds = 1.45f;
            a.logo = logo;
        });
        // Unlike the pop-up panels, this tween is not set to run on enable, so it is started by
        // hand once its settings are complete.
        logo.GetComponent<Tweener>()!.DoUI();
    }

    /// <summary>
    /// Returns the shade, not the panel, because the shade is the parent of everything in the menu:
    /// switching it on or off shows or hides the whole.
    /// </summary>
    private static SceneObject PauseMenuPanel(GameScene scene, SceneObject canvas, PauseMenu pause, PanelTabs tabs, HapticManager haptics)
    {
        var shade = UiKit.Fill(canvas, "Pause Shade");
        shade.AddComponent<UiImage>(i =>
        {
            i.shape = UiShape.Rectangle;
            i.color = new Color(0f, 0f, 0f, 0.45f);
        });
        var panel = UiKit.Panel(shade, "Pause Panel", UiKit.Center, Vector2.Zero, new Vector2(360, 330), UiKit.PanelColor);
        UiKit.Text(panel, "Pause Title", "Paused", UiKit.Top, new Vector2(0, -44), new Vector2(320, 56), 38f, bold: true);
        // The four buttons are 50 high and placed 60 apart, which leaves gaps of 10. The panel's
        // height of 330 is sized for them, so another button needs a taller panel.
        var resume = MenuButton(panel, "Pause Resume", "Resume", -100, UiKit.ButtonColor, haptics);
        var settings = MenuButton(panel, "Pause Settings", "Settings", -160, UiKit.QuietButtonColor, haptics);
        var worlds = MenuButton(panel, "Pause Worlds", "Worlds", -220, UiKit.QuietButtonColor, haptics);
        var quit = MenuButton(panel, "Pause Quit", "Quit", -280, UiKit.DangerColor, haptics);
        resume.onClick.AddListener(pause.Resume);
        settings.onClick.AddListener(() =>
        {
            // The menu is hidden here without calling Resume, and the first registered page takes
            // its place. With no pages, hiding the menu is all that happens.
            pause.HideMenu();
            if (tabs.Pages.Count > 0)
            {
                tabs.Open(tabs.Pages[0]);
            }
        });
        // The loader is a component on the button itself, given the selection scene's name before
        // its method is bound to the click.
        var loader = worlds.SceneObject.AddComponent<World.SceneLoader>(l => l.sceneName = SceneNames.Select);
        worlds.onClick.AddListener(loader.LoadTheScene);
        quit.onClick.AddListener(scene.Engine.Quit);
        // Switched off last, once its children are in place. Starting hidden is also what makes
        // Animate give it the pop-in.
        shade.SetActive(false);
        return shade;
    }

    private static Button MenuButton(SceneObject panel, string name, string text, float y, Color color, HapticManager haptics)
    {
        var button = UiKit.Button(panel, name, text, UiKit.Top, new Vector2(0, y), new Vector2(280, 50), color, 24f);
        // The haptic action is attached here for all menu buttons; the caller adds what the button
        // actually does as a further listener.
        var action = button.SceneObject.AddComponent<UIAction>(a => a.hapticManager = haptics);
        button.onClick.AddListener(action.DoAction);
        return button;
    }

    private static void LanguagePage(PanelTabs tabs, QualityManager hub, LanguageManager language)
    {
        var page = tabs.Page("Language Page", "Language", hub);
        foreach (var (code, name) in LanguageChoices)
        {
            // The handler captures this iteration's code, so each button saves its own language.
            page.Button("Language " + code, name, () => language.SaveLanguageCode(code));
        }
    }

    private static void KeysPage(PanelTabs tabs, QualityManager hub, KeyBindings keys)
    {
        var page = tabs.Page("Keys Page", "Keys", hub);
        var actions = KeyBindings.Actions;
        var message = UiKit.Text(page.Row(""), "Keys Message", "Click a key to change it", UiKit.Center, Vector2.Zero, new Vector2(SettingsPage.Width - 40, 34), 19f);
        var rebinder = page.Root.AddComponent<KeyRebinder>(r =>
        {
            r.bindings = keys;
            r.message = message;
        });
        // Actions are laid out two to a row, and the inner test on the length stops an odd count
        // from reading past the end: five actions give rows of two, two and one.
        for (var i = 0; i < actions.Length; i += 2)
        {
            var row = page.Row("");
            for (var j = 0; j < 2 && i + j < actions.Length; j++)
            {
                var (action, label, _) = actions[i + j];
                // The left column starts at 10, the right one just before the middle of the page.
                // The key button sits 122 further along and is 84 wide, so a column takes up 206
                // units.
                var x = j == 0 ? 10f : (SettingsPage.Width / 2f) - 5f;
                var text = UiKit.Text(row, label + " Label", label, UiKit.TopLeft, new Vector2(x, 0), new Vector2(120, 36), 19f, TextAlign.Left);
                text.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
                var button = UiKit.Button(row, "Key " + action, "", UiKit.TopLeft, new Vector2(x + 122, 0), new Vector2(84, 34), UiKit.QuietButtonColor, 18f);
                button.SceneObject.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
                // The button is created with empty text. Its inner label is handed to the rebinder
                // under the action's name, so that ShowAll can write the current key into it.
                var shown = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
                rebinder.Add(action, shown);
                button.onClick.AddListener(() => rebinder.Listen(action));
            }
        }

        page.Button("Keys Reset", "Reset keys", keys.ResetAll);
        // This comes after the loop, when the labels are registered, and fills them for the first
        // time. The subscription then refreshes them after a rebind or a reset.
        rebinder.ShowAll();
        keys.Changed += rebinder.ShowAll;
    }

    private static void InterfacePage(GameScene scene, PanelTabs tabs, QualityManager hub, PauseMenu pause, FullScreenKeys fullScreen, HapticManager haptics)
    {
        var engine = scene.Engine;
        var page = tabs.Page("Interface Page", "Interface", hub);
        // The scale follows the slider live, but the control's own saving is off; the value is
        // written to the store when the pointer is released, not at every step of a drag.
        var size = page.Slider(InterfaceScaleCookie, "Interface size", 0.75f, 1.5f, engine.Ui.InterfaceScale, v => engine.Ui.InterfaceScale = v, persist: false);
        size.SceneObject.AddComponent<PointerEventDispatcher>().Add(PointerEventType.PointerUp, () => engine.Store.SetFloat(InterfaceScaleCookie, size.Value));
        // Saved choices apply as the scene is built: the page itself may stay closed all game.
        var store = engine.Store;
        // Without a saved choice the screen's present state counts as the choice, so a first start
        // asks for no switch.
        var fullOn = store.GetInt(FullScreenCookie, engine.Screen.FullScreen ? 1 : 0) != 0;
        var full = page.Toggle(FullScreenCookie, "Full screen", fullOn, fullScreen.ToggleFullScreen);
        if (fullOn != engine.Screen.FullScreen)
        {
            engine.Screen.RequestFullScreen(fullOn);
        }

        // Full screen can also change by key, so the component reports back here. The toggle is
        // updated without notifying, because its handler would otherwise call ToggleFullScreen
        // again, and the new state is saved.
        fullScreen.changed = on =>
        {
            full.SetIsOnWithoutNotify(on);
            store.SetInt(FullScreenCookie, on ? 1 : 0);
        };
        // The saved flag is put into the pause menu before the toggle is created, since the toggle
        // takes its starting position from it. Nothing saved means on.
        pause.pauseOnFocusLoss = store.GetInt(PauseOnFocusCookie, 1) != 0;
        page.Toggle(PauseOnFocusCookie, "Pause in the background", pause.pauseOnFocusLoss, pause.TogglePauseOnFocusLoss);
        page.Toggle(HapticsCookie, "Vibration", engine.Haptics.Enabled, haptics.ToggleHaptics);

        var web = page.Root.AddComponent<WebManager>(w => w.SetString(Website));
        page.Button("Website Button", "Open the website", web.GotoTarget);
    }

    /// <summary>Hands the chosen keys to the components that read them.</summary>
    private static void ApplyKeys(GameScene scene, KeyBindings keys)
    {
        // The two scenes hold different components, so each lookup may find nothing and is then
        // skipped. The search is repeated on each call, so components added since the last change
        // of keys are reached as well.
        var desktop = scene.FindComponent<DesktopControls>(includeInactive: true);
        if (desktop is not null)
        {
            desktop.forwardKey = keys.Key("forward");
            desktop.backKey = keys.Key("back");
            desktop.leftKey = keys.Key("left");
            desktop.rightKey = keys.Key("right");
            desktop.jumpKey = keys.Key("jump");
            desktop.viewKey = keys.Key("view");
        }

        // Unlike the other components here, several of these may exist in one scene, so all of
        // them are collected and given the same pair of keys.
        var flight = new List<FlightKeys>();
        scene.FindComponents(flight, includeInactive: true);
        foreach (var f in flight)
        {
            f.climbKey = keys.Key("climb");
            f.diveKey = keys.Key("dive");
        }

        var select = scene.FindComponent<CharacterSelect>(includeInactive: true);
        if (select is not null)
        {
            select.walkerKey = keys.Key("walker");
            select.boatKey = keys.Key("boat");
            select.flyerKey = keys.Key("flyer");
        }

        var pause = scene.FindComponent<PauseMenu>(includeInactive: true);
        if (pause is not null)
        {
            pause.pauseKey = keys.Key("pause");
        }

        var full = scene.FindComponent<FullScreenKeys>(includeInactive: true);
        if (full is not null)
        {
            full.fullScreenKey = keys.Key("fullscreen");
        }
    }
}
