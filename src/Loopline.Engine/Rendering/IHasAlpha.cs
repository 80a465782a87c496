namespace Loopline.Engine;

/// <summary>Anything whose opacity can be faded: texts, images, sprites.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Anything with a colour the tweens or the game can set.</summary>
public interface IHasColor : IHasAlpha
{
    Color Color { get; set; }
}
