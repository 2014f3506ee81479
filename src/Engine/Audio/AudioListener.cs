namespace Engine;

/// <summary>The running world's listener: one volume and one pause over every audio source.</summary>
public static class AudioListener
{
    private static AudioSystem S => World.Current.GetSystem<AudioSystem>();

    public static float Volume { get => S.ListenerVolume; set => S.ListenerVolume = value; }

    public static bool Pause { get => S.ListenerPaused; set => S.ListenerPaused = value; }
}
