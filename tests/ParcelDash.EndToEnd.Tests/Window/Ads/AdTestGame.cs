using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window.Ads;

/// <summary>
/// A copy of the built game whose scene list is a small advert test bed: scene 0 carries the advertising manager's
/// template and a level HUD (the outcome controller with its failure panel, and two buttons that fail the level
/// and ask for the rewarded "skip level"); scene 1 is the next level, under a purple sky.
/// </summary>
internal static class AdTestGame
{
    public const string NextLevelSky = "#7a1fa2";

    /// <param name="appOpen">With false the app-open unit is left empty, so focus changes show nothing.</param>
    public static string Create(bool appOpen)
    {
        var assembly = RepoPaths.CopyOfGame();
        var content = Path.Combine(Path.GetDirectoryName(assembly)!, "content");
        File.WriteAllText(Path.Combine(content, "scenes", "scenes.json"), """{ "scenes": ["ads.json", "next.json"] }""");
        File.WriteAllText(Path.Combine(content, "templates", "Empty.json"), """{ "template": "Empty", "root": { "name": "Empty" } }""");
        // Test mode would put the sample app-open unit back; without it, the other units are the samples given here.
        string manager = appOpen
            ? """{ "template": "AdManager" }"""
            : """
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
                { "name": "Level HUD", "components": [
                    { "type": "Canvas", "sortingOrder": 10 },
                    { "type": "zarnInGame", "levelCompletePanel": "Level HUD/Complete Panel", "levelFailedPanel": "Level HUD/Failure Panel", "header": "Level HUD/Header",
                      "levelCompletedParticle": "Empty", "moneyParticle": "Empty" } ],
                  "children": [
                    { "name": "Header", "components": [{ "type": "UiRect", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 200] }] },
                    { "name": "Fail Button", "position": [0, 300, 0], "components": [
                        { "type": "UiRect", "size": [600, 160] }, { "type": "Image", "color": "#e8a33d" },
                        { "type": "Button", "onClick": [{ "target": "Level HUD", "type": "zarnInGame", "operation": "Qel_LevelFailed" }] } ] },
                    { "name": "Skip Button", "position": [0, -100, 0], "components": [
                        { "type": "UiRect", "size": [600, 160] }, { "type": "Image", "color": "#3bb273" },
                        { "type": "Button", "onClick": [{ "target": "Level HUD", "type": "zarnInGame", "operation": "Qel_RewardedAd" }] } ] },
                    { "name": "Complete Panel", "active": false, "components": [{ "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }] },
                    { "name": "Failure Panel", "active": false, "components": [
                        { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, { "type": "Image", "color": "#e63946" } ] } ] } ] }
            """);
        File.WriteAllText(Path.Combine(content, "scenes", "next.json"), $$"""
            { "scene": "Next Level", "settings": { "background": "{{NextLevelSky}}" }, "objects": [
                { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera" }] } ] }
            """);
        return assembly;
    }
}
