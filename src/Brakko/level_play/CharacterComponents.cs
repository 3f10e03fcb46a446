/*
 * Equips a game object handed in by the caller as a playable character and returns its character
 * component. Both kinds get an OrderController, through which Commander registers and drives them.
 */
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>The components of the hero and of a beaver, in the order the executor expects them.</summary>
public static class CharacterComponents
{
    public static Kuvik AddHero(GameObject o)
    {
        var k = o.AddComponent<Kuvik>();
        o.AddComponent<OrderController>();
        o.AddComponent<Animator>();
        o.AddComponent<Move>();
        o.AddComponent<Jump>();
        o.AddComponent<Turn>();
        o.AddComponent<Pick>();
        o.AddComponent<Leave>();
        o.AddComponent<Use>();
        o.AddComponent<Check>();
        o.AddComponent<Draw>();
        o.AddComponent<IntegerPosition>();
        return k;
    }

    public static Beaver AddBeaver(GameObject o)
    {
        var b = o.AddComponent<Beaver>();
        o.AddComponent<OrderController>();
        o.AddComponent<Animator>();
        o.AddComponent<MoveBeaver>();
        o.AddComponent<TurnBeaver>();
        // Kuvik.Start mounts a beaver at the hero's cell only if its collider is hit and its
        // object also carries this component.
        o.AddComponent<RaycastInteraction>();
        o.AddComponent<BoxCollider2D>();
        return b;
    }
}
