namespace Engine.Hosting;

/// <summary>For tests: keeps every address the game asks to open, in order, and opens none.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
