using Engine;

namespace Roostwick.Tests.Screens;

/// <summary>A window's capture: the file appears a frame after it was asked for, as after drawing.</summary>
internal sealed class FrameCapture : Behaviour, IScreenshot
{
    public readonly List<string> Requests = [];
    private string? _pending;
    public bool ExistedWhenAsked;

    public bool Capture(string path)
    {
        Requests.Add(path);
        ExistedWhenAsked |= File.Exists(path);
        _pending = path;
        return true;
    }

    protected override void LateUpdate()
    {
        if (_pending is null) return;
        File.WriteAllBytes(_pending, [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)Requests.Count]);
        _pending = null;
    }
}
