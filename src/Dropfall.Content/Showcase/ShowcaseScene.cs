using Dropfall.Engine;

namespace Dropfall.Content.Showcase;

/// <summary>Engine showcase: the start-up scene until the game's own scenes exist.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        _ = new Node("Showcase");
    }
}
