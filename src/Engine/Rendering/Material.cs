namespace Engine;

/// <summary>What a renderer draws with beyond its own colour: a tint (alpha included) multiplied into everything it draws.</summary>
public sealed class Material(string name = "Default")
{
    public string Name { get; set; } = name;
    public Color Color { get; set; } = Color.White;

    public Material Copy() => new(Name) { Color = Color };
}
