// Plays a clip through the sound manager each time its object is switched on.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ImpactPlayAudio : Component
{
    public AudioClip soundPlay;

    protected internal override void OnEnable() => SoundManager.instance?.PlayAudioClip(soundPlay);
}
