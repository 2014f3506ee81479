namespace Engine;

/// <summary>How the screen is held. A desktop window is portrait when it is at least as tall as it is wide.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
