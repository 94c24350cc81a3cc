namespace ParcelDash.Game.Outcome;

/// <summary>
/// Lays a coin of the reward pile out by its place among the pile's children, so the copies form a heap instead
/// of one stack: rows from the bottom up, each a coin shorter than the one below, the last coins on top. The
/// coin's own placement from its template stays the heap's origin.
/// </summary>
public sealed class PileCoin : Component
{
    /// <summary>Coins in the bottom row; eleven rows from 11 down to 1 hold the largest pile, 66 coins.</summary>
    public int bottomRow = 11;
    /// <summary>Distance between neighbouring coins of a row, in canvas units.</summary>
    public float spacing = 25f;
    /// <summary>Height of one row above the one below.</summary>
    public float rowHeight = 17f;
    /// <summary>Largest sideways and upward nudge of a coin, so the heap looks tipped out rather than stacked.</summary>
    public float scatter = 4f;

    protected override void Start()
    {
        if (Object.Parent is null) return;
        int index = Object.SiblingIndex;
        int row = 0, inRow = index, length = Math.Max(1, bottomRow);
        while (inRow >= length && length > 1)
        {
            inRow -= length;
            row++;
            length--;
        }
        // A fixed nudge per place: the same pile looks the same every time.
        float nudgeX = ((index * 37 % 9) - 4) / 4f * scatter;
        float nudgeY = ((index * 53 % 7) - 3) / 3f * scatter * 0.5f;
        float x = (inRow - (length - 1) * 0.5f) * spacing + nudgeX;
        float y = row * rowHeight + nudgeY;
        Object.LocalPosition += new Vector3(x, y, 0f);
    }
}
