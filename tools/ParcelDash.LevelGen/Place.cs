namespace ParcelDash.LevelGen;

/// <summary>The three places a road can run through.</summary>
public enum Place
{
    Town,
    Seaside,
    Night,
}
