using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The control beside a door of the street that enters its location through the loading screen. The location
/// is named, not numbered: its build index is looked up when the street opens, and a location that is not in
/// the build order yet keeps its door shut, its entry off and its sleeping sign up; an open one lights its sign.
/// </summary>
public sealed class LocationEntry : Component
{
    /// <summary>The location's scene, as the build order names it ("5.School").</summary>
    public string sceneName = "";

    /// <summary>The door's own button, which opens and shuts it.</summary>
    public Button? door;

    /// <summary>Shown over the shut door of a location that is not there yet.</summary>
    public SceneObject? closedSign;

    /// <summary>Shown over the door of a location that is open.</summary>
    public SceneObject? openSign;

    /// <summary>The location's build index; −1 while it is not in the build order.</summary>
    [RuntimeState]
    public int buildIndex = -1;

    public bool IsOpen => buildIndex >= FirstLocation;

    /// <summary>Build indices below this are the menu, the loading screen and the street.</summary>
    public const int FirstLocation = SceneNames.Selection + 1;

    protected override void Awake()
    {
        buildIndex = World.Scenes.IndexOf(sceneName);
        var open = IsOpen;
        if (GetComponent<Button>() is { } entry) entry.Interactable = open;
        if (door is not null) door.Interactable = open;
        closedSign?.SetActive(!open);
        openSign?.SetActive(open);
        if (!open) World.Log.Info($"The street's door to {sceneName} stays shut: it is not in the build order yet");
    }

    /// <summary>Into the location, through the fader and the loading screen.</summary>
    public void Enter()
    {
        if (!IsOpen) return;
        if (World.FindFirst<LoadScene>() is { } loader) loader.LoadingScreenActivate(buildIndex);
        else World.Log.Error("The street has no LoadScene to enter a location with");
    }
}
