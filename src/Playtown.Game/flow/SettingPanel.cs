using Playtown.Engine.Input;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>What the back key does where a settings panel is.</summary>
public enum BackKey
{
    /// <summary>Nothing (the main menu answers the back key itself).</summary>
    None = 0,

    /// <summary>Opens the panel; a second press closes it (a location).</summary>
    OpensPanel = 1,

    /// <summary>Home to the main menu through the fader; with the panel open, closes it (the street).</summary>
    LeadsHome = 2,
}

/// <summary>
/// The settings panel: while it is open the scene stands still (game time stopped, every sound but the music
/// paused, nothing new picked up). It holds the sound and music sliders and leads home or to the street.
/// </summary>
public sealed class SettingPanel : Component
{
    public const int MusicSlider = 1;
    public const int SoundSlider = 2;

    /// <summary>The panel shown and hidden; none shows and hides this component's own object.</summary>
    public SceneObject? settingPanel;

    /// <summary>The effects' volume: the engine's master volume.</summary>
    public Slider? sound;

    /// <summary>The music's volume: the audio manager's entry 0, which the master volume does not scale.</summary>
    public Slider? music;

    public BackKey backKey;

    protected override void OnEnable() => InitItems();

    /// <summary>
    /// The back key: a child at a keyboard has a way out besides the gear. Nothing while the scene is on its
    /// way out or the town's card takes the key.
    /// </summary>
    protected override void Update()
    {
        if (backKey == BackKey.None || !World.Input.KeyWentDown(Key.Escape)) return;
        if (ZentaAdsNetwork.instance is { IsShowing: true }) return;
        if (World.FindFirst<LoadScene>() is { IsLeaving: true }) return;
        if (Panel.ActiveSelf) ClosePanel();
        else if (backKey == BackKey.LeadsHome) LoadMain();
        else ActivatePanel();
    }

    public void ActivatePanel()
    {
        Click();
        World.Time.TimeScale = 0;
        World.Audio.Paused = true;
        GameManager.Instance.forUI = true;
        Panel.SetActive(true);
    }

    public void ClosePanel()
    {
        Resume();
        Click();
        Panel.SetActive(false);
    }

    public void LoadMain() => Leave(SceneNames.MainMenu);

    public void LoadSelectionScene() => Leave(SceneNames.Selection);

    /// <summary>A slider moved: 2 the effects' volume, 1 the music's; any other number nothing.</summary>
    public void SoundMusicBtnSlide(int ind)
    {
        switch (ind)
        {
            case SoundSlider when sound is not null:
                World.Audio.MasterVolume = sound.Value;
                break;
            case MusicSlider when music is not null && Music() is { } player:
                player.Volume = music.Value;
                break;
        }
    }

    private void InitItems()
    {
        // Without notifying: setting a slider to the value it shows changes nothing else.
        if (music is not null && Music() is { } player) music.SetValueWithoutNotify(player.Volume);
        sound?.SetValueWithoutNotify(World.Audio.MasterVolume);
    }

    private void Leave(int index)
    {
        // The fade needs running game time.
        Resume();
        Click();
        if (World.FindFirst<LoadScene>() is { } loader) loader.LoadingScreenActivate(index);
        else World.Log.Error("The settings panel found no LoadScene to leave the scene with");
    }

    private void Resume()
    {
        World.Time.TimeScale = 1;
        World.Audio.Paused = false;
        GameManager.Instance.forUI = false;
    }

    private SceneObject Panel => settingPanel ?? Owner;

    private static Engine.Audio.AudioSource? Music() =>
        AudioManager.instance?.sounds is { Length: > 0 } s ? s[0]?.source : null;

    private static void Click() => AudioManager.instance?.Play("Clicked");
}
