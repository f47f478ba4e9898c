using Dropfall.Engine;

namespace Dropfall.Content.Templates;

/// <summary>Render and physics layers of the battlefield.</summary>
public static class BattleLayers
{
    public const int Visible = 0;
    public const int Prototype = 8;
    public const int Terrain = 9;
    public const int InteractiveObject = 13;
    public const int Hidden = 15;
    public const int Structure = 17;
    public const int Unit = 18;
    public const int Harvester = 19;
    public const int Projectile = 20;
    public const int Interface = 30;
    public const int InterfaceHidden = 31;

    /// <summary>What the battlefield camera draws: everything but the interface models, the fog-hidden layer and
    /// the interface.</summary>
    public const int GameCameraMask = ~((1 << Prototype) | (1 << Hidden) | (1 << Interface) | (1 << InterfaceHidden));

    /// <summary>Rockets touch only structures, units and harvesters: never each other, platforms or the ground.
    /// Guided rockets home on their target's foot point, so a ground contact would blow them up just short of
    /// every target; rockets that fall short explode at their own ground height instead.</summary>
    public static void ConfigurePhysics()
    {
        for (int layer = 0; layer < 32; layer++)
            Physics.SetLayerCollision(Projectile, layer, layer is Structure or Unit or Harvester);
    }
}
