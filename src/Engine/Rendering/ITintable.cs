namespace Engine;

/// <summary>Something drawn with a colour; animations and tweens fade it through its alpha.</summary>
public interface ITintable
{
    Color Color { get; set; }
}
