namespace ParcelDash.Game.Progress;

/// <summary>The guns of the shop; a gun's name is part of its store keys, exactly as written.</summary>
public enum Qel_GunNames
{
    M1911 = 0,
    UZI = 1,
    BENELLI_M4 = 2,
    AK47 = 3,
    M107 = 4,
    M4_8 = 5,
}
