namespace Engine.Raylib;

/// <summary>A device the window host opens with the window and closes with it (the audio device).</summary>
public interface IHostDevice
{
    void Open(World world);
    void Close();
}
