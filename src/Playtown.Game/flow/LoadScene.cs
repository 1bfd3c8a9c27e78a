using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// Leaves the scene: darkens the screen with the fader and then opens the loading screen, which opens the scene
/// asked for. Sits in every scene the player can leave.
/// </summary>
public sealed class LoadScene : Component
{
    public const float FadeAlpha = 0.85f;

    /// <summary>Short, so that a child is playing in the next place within six seconds of the tap.</summary>
    public const float FadeTime = 0.6f;

    /// <summary>Full screen; its object is shown, with the taps it stops, only once a scene change starts.</summary>
    public Image? fadderImage;

    /// <summary>A scene name for <see cref="LoadRequireScene"/>; nothing sets it.</summary>
    public static string _sceneName = "";

    private Tween? _fade;

    /// <summary>The fade out has begun: the scene is on its way out.</summary>
    public bool IsLeaving => _fade is not null || fadderImage is { Enabled: true, Owner.ActiveInHierarchy: true };

    /// <summary>Opens the scene of that name at once: no fader, no loading screen, no sound. The empty text does nothing.</summary>
    public void LoadNewScene(string _sceneName)
    {
        if (string.IsNullOrEmpty(_sceneName)) return;
        World.Scenes.Load(_sceneName);
    }

    /// <summary>Fades out and goes through the loading screen to the scene at build index <paramref name="ind"/>.</summary>
    public void LoadingScreenActivate(int ind)
    {
        LoadingScene.sceneInd = ind;
        AudioManager.instance?.Play("Clicked");
        ActivateFadder();
    }

    /// <summary>Opens the scene named by <see cref="_sceneName"/> with a click.</summary>
    public void LoadRequireScene()
    {
        World.Scenes.Load(_sceneName);
        AudioManager.instance?.Play("Clicked");
    }

    private void ActivateFadder()
    {
        if (fadderImage is null)
        {
            World.Log.Error($"LoadScene on {Owner.Name} has no fader; the loading screen opens at once");
            World.Scenes.Load(SceneNames.Loading);
            return;
        }
        // A second tap during the fade keeps the one fade going: the index it stored is the one opened.
        if (_fade is { IsActive: true }) return;
        var to = World.Scenes.BuildOrder.ElementAtOrDefault(LoadingScene.sceneInd) ?? $"build index {LoadingScene.sceneInd}";
        World.Log.Info($"Leaving {World.ActiveScene.Name} for {to} through the loading screen");
        fadderImage.Owner.SetActive(true);
        fadderImage.Enabled = true;
        _fade = fadderImage.TweenAlpha(FadeAlpha, FadeTime).OnComplete(() => World.Scenes.Load(SceneNames.Loading));
        // The loading screen's own pictures are drawn during the fade, so its first frame waits for none.
        World.Scenes.WantPictures(SceneNames.Loading);
    }
}
