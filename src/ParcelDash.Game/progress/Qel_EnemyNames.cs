namespace ParcelDash.Game.Progress;

/// <summary>The enemies of the shop; an enemy's name is part of its store keys, exactly as written.</summary>
public enum Qel_EnemyNames
{
    GRAVESOUL = 0,
    DREADBORN = 1,
    DEATHWHISPER = 2,
    HELLSCORCH = 3,
    NETHERBLADE = 4,
    BLOODFANG = 5,
    SLAUGHTER = 6,
}
