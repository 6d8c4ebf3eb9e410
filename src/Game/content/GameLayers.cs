using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>The game's physics layers and which of them collide.</summary>
public static class GameLayers
{
    public const int Player = 8, Node = 9, Trap = 10, Wall = 11, Forbidden = 12, DontDraw = 13, Target = 14, SlowZone = 15, Item = 16;

    public static readonly string[] Names = { "Default", "Player", "Node", "Trap", "Wall", "Forbidden", "DontDraw", "Target", "SlowZone", "Item" };

    public static void Define()
    {
        LayerMask.Define(Player, "Player");
        LayerMask.Define(Node, "Node");
        LayerMask.Define(Trap, "Trap");
        LayerMask.Define(Wall, "Wall");
        LayerMask.Define(Forbidden, "Forbidden");
        LayerMask.Define(DontDraw, "DontDraw");
        LayerMask.Define(Target, "Target");
        LayerMask.Define(SlowZone, "SlowZone");
        LayerMask.Define(Item, "Item");
        // The ragdoll's parts don't push each other apart, nor do a rope's own nodes.
        Physics2D.IgnoreLayerCollision(Player, Player, true);
        Physics2D.IgnoreLayerCollision(Node, Node, true);
        // Forbidden areas only refuse strokes; nothing physical touches them.
        for (int l = 0; l < 32; l++) Physics2D.IgnoreLayerCollision(Forbidden, l, true);
    }
}
