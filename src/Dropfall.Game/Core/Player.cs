using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Marks the player's root object.</summary>
public class Player : AObject
{
    public const string TAG = "Player";

    public static Player? Find() => World.FindTagged(TAG)?.Get<Player>();
}
