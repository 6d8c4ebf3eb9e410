// The sound output. A window run tries to open the device once at start-up; when that fails (no device,
// no driver: raylib logs its own ALSA errors) Available stays false and every sound plays silently.
// Headless runs never open it. Nothing here throws for want of a device.
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public static class AudioDevice
{
    static bool tried;
    static float master = 1f;

    public static bool Available { get; private set; }

    /// <summary>Opens the device the first time it is called in a window run; later calls do nothing.</summary>
    internal static void TryOpen()
    {
        if (tried || Application.isHeadless) return;
        tried = true;
        try
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Available = false;
        }
        if (Available) RL.SetMasterVolume(master);
        else Log.Warning("no audio device: sound is off for this run");
    }

    internal static void Close()
    {
        if (Available)
        {
            AudioClip.UnloadAll();
            RL.CloseAudioDevice();
        }
        Available = false;
        tried = false;
    }

    /// <summary>Overall volume 0..1.</summary>
    public static float masterVolume
    {
        get => master;
        set
        {
            master = Mathf.Clamp01(float.IsNaN(value) ? 1f : value);
            if (Available) RL.SetMasterVolume(master);
        }
    }

    /// <summary>Plays a clip once, not tied to any object; silent without a device.</summary>
    public static void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || !Available) return;
        clip.PlayVoice(volume, pitch);
    }
}
