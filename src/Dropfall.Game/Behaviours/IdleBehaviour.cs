namespace Dropfall.Game.Behaviours;

/// <summary>Does nothing of its own: only its priority behaviour acts.</summary>
public class IdleBehaviour : BotBehaviour
{
    public override bool UpdateBehaviour(float deltaTime) => base.UpdateBehaviour(deltaTime);
}
