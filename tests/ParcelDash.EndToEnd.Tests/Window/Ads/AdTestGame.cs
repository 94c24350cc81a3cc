using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window.Ads;

/// <summary>
/// A copy of the built game whose scene list is a small advert test bed: scene 0 carries the advertising manager's
/// template, the level HUD's template and two test buttons that end the level in failure or completion as the rider
/// would; scene 1 is the next level, under a purple sky.
/// </summary>
internal static class AdTestGame
{
    public const string NextLevelSky = "#7a1fa2";

    /// <summary>The level HUD's skip button, where it sits in a level.</summary>
    public const string SkipButton = "Level HUD/Complete Panel/Card/SkipButton";

    /// <summary>The copy's entry assembly. Its app-open unit is left empty, so that focus changes show nothing.</summary>
    public static string Create()
    {
        var assembly = RepoPaths.CopyOfGame();
        var content = Path.Combine(Path.GetDirectoryName(assembly)!, "content");
        File.WriteAllText(Path.Combine(content, "scenes", "scenes.json"), """{ "scenes": ["ads.json", "next.json"] }""");
        // Test mode would put the sample app-open unit back; without it, the other units are the samples given here.
        const string manager = """
              { "template": "AdManager", "set": [
                  { "path": "", "type": "AdManager", "field": "enableTestAds", "value": false },
                  { "path": "", "type": "AdManager", "field": "android_AppOPenID", "value": "" },
                  { "path": "", "type": "AdManager", "field": "Android_arrayOfBannerID", "value": ["ca-app-pub-3940256099942544/6300978111"] },
                  { "path": "", "type": "AdManager", "field": "Android_arrayOfMediumBannerID", "value": ["ca-app-pub-3940256099942544/6300978111"] },
                  { "path": "", "type": "AdManager", "field": "Android_arrayOfInterstitialID", "value": ["ca-app-pub-3940256099942544/1033173712"] },
                  { "path": "", "type": "AdManager", "field": "Android_arrayOfRewardedVideoID", "value": ["ca-app-pub-3940256099942544/5224354917"] } ] }
              """;
        File.WriteAllText(Path.Combine(content, "scenes", "ads.json"), $$"""
            { "scene": "Ad Test", "settings": { "background": "#87c8eb" }, "objects": [
                { "name": "Main Camera", "tag": "MainCamera", "position": [0, 6, -10], "rotation": [25, 0, 0], "components": [{ "type": "Camera" }] },
                {{manager}},
                { "template": "LevelHud", "name": "Level HUD" },
                { "name": "Test Controls", "components": [{ "type": "Canvas" }], "children": [
                    { "name": "Fail Button", "position": [0, 300, 0], "components": [
                        { "type": "UiRect", "size": [600, 160] }, { "type": "Image", "color": "#e8a33d" },
                        { "type": "Button", "onClick": [{ "target": "Level HUD", "type": "zarnInGame", "operation": "Qel_LevelFailed" }] } ] },
                    { "name": "Complete Button", "position": [0, -100, 0], "components": [
                        { "type": "UiRect", "size": [600, 160] }, { "type": "Image", "color": "#3bb273" },
                        { "type": "Button", "onClick": [{ "target": "Level HUD", "type": "zarnInGame", "operation": "Qel_LevelCompleted" }] } ] } ] } ] }
            """);
        File.WriteAllText(Path.Combine(content, "scenes", "next.json"), $$"""
            { "scene": "Next Level", "settings": { "background": "{{NextLevelSky}}" }, "objects": [
                { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera" }] } ] }
            """);
        return assembly;
    }
}
