/*
 * Measures the levels of a content folder one after another and renders the results as a Markdown
 * table. SceneCount sets how many scenes Measure hands to LevelTrial, and Markdown takes the
 * finished rows.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ParcelDash.LevelGen;

/// <summary>Every level of a content folder's scene list, measured, and the table docs/levels.md shows.</summary>
public static class DifficultyTable
{
    /// <summary>Measures scenes 1 … N − 1 of the folder's scene list (scene 0 is the home scene).</summary>
    public static List<LevelMeasures> Measure(string contentRoot, TextWriter? progress = null)
    {
        int count = SceneCount(contentRoot);
        var rows = new List<LevelMeasures>();
        for (int scene = 1; scene < count; scene++)
        {
            rows.Add(LevelTrial.Measure(contentRoot, scene));
            progress?.WriteLine($"level tool: measured level {scene}");
        }
        return rows;
    }

    public static int SceneCount(string contentRoot)
    {
        // A missing file or "scenes" property throws, so a wrong folder does not pass for an empty
        // list.
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "scenes", "scenes.json")));
        return list.RootElement.GetProperty("scenes").GetArrayLength();
    }

    public static string Markdown(IReadOnlyList<LevelMeasures> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| Level | Place | Road | Piles | Checkpoints | Crossings | Cars | Tightest gap (s) | Held all the way | Autoplay frames | Reward (coins) | Pick-ups (cash) | Cash so far |");
        text.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        int total = 0;
        foreach (var r in rows)
        {
            // The total runs in row order, so rows must come in level order: pick-ups of 30 and
            // then 20 show 30 and 50.
            total += r.PickupCash;
            // A share of 0.62 prints "62 %". Rounding can give "100 %" for 0.996, which is still
            // not "finishes".
            string held = r.HoldShare >= 1f ? "finishes" : (r.HoldShare * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Scene} | {r.Place} | {r.RoadLength:0} | {r.Piles} | {r.Checkpoints} | {r.Crossings} | {r.Cars} | {r.TightestGap:0.00} | {held} | {r.AutoplayFrames} | {r.RewardCoins} | {r.PickupCash} | {total} |"));
        }
        return text.ToString();
    }
}
