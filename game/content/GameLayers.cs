using Engine;

namespace Content;

/// <summary>The layers the game's objects live on; content files name them.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Gold = 10;
    public const int Tower = 11;
    public const int Bullet = 12;
    public const int Zone = 13;

    public static void Register()
    {
        Layers.SetName(Player, "Player");
        Layers.SetName(Enemy, "Enemy");
        Layers.SetName(Gold, "Gold");
        Layers.SetName(Tower, "Tower");
        Layers.SetName(Bullet, "Bullet");
        Layers.SetName(Zone, "Zone");
        // Enemies only ever look for the player; their volumes meeting each other is work for nothing in a crowd.
        Engine.Physics.Physics.IgnoreLayerCollision(Enemy, Enemy, true);
        // Weapons' range volumes and bullets only look for enemies.
        foreach (int layer in new[] { Player, Gold, Tower, Bullet, Zone })
            Engine.Physics.Physics.IgnoreLayerCollision(Bullet, layer, true);
    }
}
