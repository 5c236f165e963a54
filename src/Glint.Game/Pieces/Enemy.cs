using Glint.Platform.Scenes;

namespace Glint.Game.Pieces;

// Lead's placeholder so the tree builds while the enemy is written; the enemy's author replaces this file whole.
public sealed class Enemy : Component
{
    public bool dead;
}
