using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;

namespace Playtown.Game;

/// <summary>
/// The first scene: sets the device up for play, starts the game, opens the settings and exit panels with a
/// springy scale-in, answers the back key, shows the privacy policy, and opens the store page for rating once
/// a grown-up has passed the parental gate.
/// </summary>
public sealed class MainMenu : Component
{
    public const float ScaleInTime = 0.5f;

    /// <summary>The exit question (yes / no); its first child is the box that scales in.</summary>
    public SceneObject? exitPanel;

    /// <summary>The menu's settings; its first child is the box that scales in.</summary>
    public SceneObject? settingPanel;

    public SceneObject? privecyPanel;

    /// <summary>Asked before the store page opens, so a small child cannot leave the game by chance.</summary>
    public ParentalGate? parentalGate;

    /// <summary>The photos taken in the town; the back key closes it (its photo first) before anything else.</summary>
    public PhotoAlbum? photoAlbum;

    /// <summary>The game's page in the app store: a setting of the build, opened only over http or https.</summary>
    public string storeAddress = "";

    /// <summary>The menu considers the exit or settings panel open; kept across scene changes.</summary>
    public static bool isActivePanel;

    /// <summary>False once Play was pressed: the back key does nothing while the scene changes.</summary>
    public bool canEscape;

    protected override void Start()
    {
        World.Device.ScreenMaySleep = false;
        World.Input.MultiTouchEnabled = false;
        canEscape = true;
    }

    protected override void Update()
    {
        // 1. Each test in this order; any that holds leaves the key unanswered.
        if (!World.Input.KeyWentDown(Key.Escape)) return;
        if (privecyPanel is { ActiveInHierarchy: true }) return;
        if (FindFirst<SettingPanel>() is not null) return;
        if (FindFirst<PrivacyPolicy>() is not null) return;
        if (!canEscape) return;
        // The gate is a grown-up's question: back puts it away like any open box.
        if (parentalGate is { IsOpen: true } gate)
        {
            gate.Close();
            return;
        }
        if (photoAlbum is { IsOpen: true } album)
        {
            album.Back();
            return;
        }
        // 2. and 3.
        if (isActivePanel) ClosePanels();
        else ExitPanelWorking();
    }

    public void PlayBtnClicked()
    {
        Click();
        canEscape = false;
        if (GetComponent<LoadScene>() is { } loader) loader.LoadingScreenActivate(SceneNames.Selection);
        else World.Log.Error($"The main menu on {Owner.Name} has no LoadScene beside it");
    }

    public void SettingBtnClicked()
    {
        ScaleIn(settingPanel);
        isActivePanel = true;
        Click();
    }

    public void ClosePanels()
    {
        isActivePanel = false;
        settingPanel?.SetActive(false);
        exitPanel?.SetActive(false);
        Click();
    }

    private void ExitPanelWorking()
    {
        isActivePanel = true;
        ScaleIn(exitPanel);
        Click();
    }

    /// <summary>Leaves the game, with the click every button gives, as the window may take a moment to close.</summary>
    public void ExitYesBtn()
    {
        Click();
        World.Device.Quit();
    }

    public void ExitNoBtn() => ClosePanels();

    /// <summary>Asks the parental gate; the store page opens only when it is passed.</summary>
    public void RateBtnClicked()
    {
        Click();
        if (parentalGate is null)
        {
            World.Log.Error("The main menu has no parental gate; the store page stays closed");
            return;
        }
        parentalGate.Open();
    }

    /// <summary>The gate's reward: the game's page in the store.</summary>
    public void OpenStorePage()
    {
        if (string.IsNullOrWhiteSpace(storeAddress))
        {
            World.Log.Error("No store address is set; the store page stays closed");
            return;
        }
        World.Device.OpenUrl(storeAddress);
    }

    public void PolicyBtnClicked(bool status)
    {
        Click();
        privecyPanel?.SetActive(status);
    }

    /// <summary>To the location selection through the loading screen at once: no fader, no sound.</summary>
    public void LoadScene()
    {
        LoadingScene.sceneInd = SceneNames.Selection;
        World.Scenes.Load(SceneNames.Loading);
    }

    internal static void ScaleIn(SceneObject? panel)
    {
        if (panel is null) return;
        if (panel.ChildCount > 0)
        {
            var box = panel.GetChild(0);
            box.KillTweens();
            box.LocalScale = new Vector3(1, 0, 0);
            panel.SetActive(true);
            box.TweenScaleY(1, ScaleInTime).SetEase(Ease.InOutBack);
        }
        else panel.SetActive(true);
    }

    private static void Click() => AudioManager.instance?.Play("Clicked");

    internal static void ResetForTests() => isActivePanel = false;
}
