using System.Numerics;

namespace Roostwick;

/// <summary>Where things stand in the portrait view (camera half-height 6.4, x from −3.6 to 3.6).</summary>
public static class Layout
{
    public const float HalfHeight = 6.4f;
    public const float HalfWidth = 3.6f;

    // The board: row 0 is the top row near y 4.5, rows grow downwards by 0.7.
    public static readonly Vector3 CellSize = new(0.7f, -0.7f, 0f);
    public static readonly Vector3 BoardOrigin = new(-2.8f, -4.5f, 0f);

    public const float CeilingY = 5.0f;
    public const float SideWallX = 3.25f;
    public const float WallThickness = 1.0f;
    public const float BottomY = -5.0f;
    public const float GirlsY = -2.9f;
    public const float OldManY = -4.6f;

    /// <summary>The HUD band at the top, where the pause collider sits.</summary>
    public const float HudBottomY = 5.2f;

    public const int Lives = 5;

    // Physics layers: chickens never collide with each other, the people or the aim area.
    public const int ChickenLayer = 8;
    public const int PeopleLayer = 9;
    public const int AimAreaLayer = 10;

    // Drawing layers, back to front.
    public static readonly string[] SortingLayers = ["Background", "Default", "Board", "Chickens", "Effects", "Front"];
}
