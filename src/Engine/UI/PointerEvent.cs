using System.Numerics;

namespace Engine.UI;

/// <summary>What a button hears about the pointer: where it is, in screen pixels from the bottom-left.</summary>
public readonly record struct PointerEvent(Vector2 Position);
