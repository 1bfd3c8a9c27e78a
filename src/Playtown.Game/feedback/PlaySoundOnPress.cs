using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// Plays a named sound of the audio manager when the finger presses the object, as the trimmer buzzes from
/// the moment it is taken up; what stops the sound is the object's own business (the trimmer's drop).
/// </summary>
public sealed class PlaySoundOnPress : Component
{
    public string soundName = "";

    protected override void OnPointerDown()
    {
        if (soundName.Length > 0) AudioManager.instance?.Play(soundName);
    }
}
