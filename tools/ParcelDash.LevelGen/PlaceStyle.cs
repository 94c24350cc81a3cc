/*
 * Supplies the colours and light of the generated levels: Of picks the sky, light, fog and ground
 * for one place, while the static lists hold colours that are not tied to a Place value.
 */
namespace ParcelDash.LevelGen;

/// <summary>How a place looks: its sky and light, its ground and the colours of what stands in it.</summary>
public sealed record PlaceStyle(
    string Background,
    double[] LightDirection,
    string LightColor,
    double Ambient,
    double FogDistance,
    string Ground,
    bool Lights)
{
    /// <summary>
    /// Town comes from the default arm, which also takes values outside the enum. Each call builds
    /// a new LightDirection array, and records compare arrays by reference, so two styles of the
    /// same place are not equal.
    /// </summary>
    public static PlaceStyle Of(Place place) => place switch
    {
        Place.Seaside => new("#8fd3ff", [-0.45, -1, 0.5], "#fff4dc", 0.56, 0, "#f1d59c", false),
        Place.Night => new("#0d1330", [0.35, -1, 0.4], "#8ea6ff", 0.2, 150, "#2f4a3a", true),
        _ => new("#9ad8ff", [-0.5, -1, 0.55], "#fff8ec", 0.52, 0, "#8bd16a", false),
    };

    /// <summary>
    /// Here and below, readonly fixes the reference only: writing to an element changes the list
    /// for every user.
    /// </summary>
    public static readonly string[] HouseWalls = ["#ffe0c7", "#d8f5c9", "#e9d5ff", "#cdeffd", "#ffe3b3", "#ffd1dc", "#fff4a8"];
    public static readonly string[] Roofs = ["#c44536", "#f29e4c", "#e4572e", "#3f88c5", "#2a9d8f", "#7d5a50"];
    public static readonly string[] Crowns = ["#58b947", "#3fa34d", "#6cc24a", "#4caf50"];
    public static readonly string[] Recipients = ["#9b5de5", "#f15bb5", "#00bbf9", "#00a6a6", "#e76f51", "#6a4c93", "#3d7be8"];
    public static readonly string[] Cars = ["#ffb703", "#06d6a0", "#fb5607", "#3a86ff", "#ff006e", "#e63946", "#1d84b5", "#8338ec"];
    public static readonly string[] ShopWalls = ["#ffd6a5", "#c9f0ff", "#fdffb6", "#caffbf"];
    public static readonly string[] Awnings = ["#ef476f", "#ff9f1c", "#118ab2", "#06d6a0"];
    public static readonly string[] Huts = ["#ffffff", "#ffd6e0", "#bde0fe", "#fdffb6", "#caffbf"];
    public static readonly string[] Trucks = ["#e9c46a", "#f4a261", "#90be6d", "#577590", "#e76f51"];
}
