using Treehouse.Engine;

namespace Treehouse.Game.Building;

/// <summary>A tap target of the build scene: <see cref="InputController"/> calls <see cref="OnHit"/> when a held touch reaches it.</summary>
public class Interaction : Component
{
    public virtual void OnHit()
    {
    }
}
