namespace Engine.Raylib.Audio;

/// <summary>Gives the world's audio system the sound card while the window is open.</summary>
public sealed class RaylibAudio : IHostDevice
{
    private AudioSystem? _system;

    public void Open(World world)
    {
        _system = world.FindSystem<AudioSystem>();
        _system?.UseDevice(RaylibAudioDevice.TryCreate(world.Log));
    }

    // Playback state goes on being tracked silently once the card is closed.
    public void Close() => _system?.UseDevice(new NullAudioDevice());
}
