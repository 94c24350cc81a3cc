/*
 * Supplies sequences, plain methods and a tween for tests to start, and collects what they did in
 * Marks. Tests compare the texts and their order, so changing a format breaks their expectations.
 */
using System.Numerics;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Sequences;

namespace ParcelDash.Platform.Tests.Sequences;

/// <summary>A component whose sequence, delayed calls and tweens note the frame at which each step happens.</summary>
internal sealed class Timer : Component
{
    public readonly List<string> Marks = new();

    /// <summary>
    /// As an iterator it does nothing when called: "begin" is marked when the runner first advances
    /// it, and each later mark when a wait is over.
    /// </summary>
    public IEnumerator<Wait> Waits(params float[] waits)
    {
        Marks.Add($"begin @{Time.FrameCount}");
        foreach (var w in waits)
        {
            yield return Wait.ForSeconds(w);
            Marks.Add($"after {w} @{Time.FrameCount}");
        }
    }

    public IEnumerator<Wait> Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.NextFrame;
            Marks.Add($"frame @{Time.FrameCount}");
        }
    }

    public void Mark() => Marks.Add($"mark @{Time.FrameCount}");

    private void PrivateMark() => Marks.Add($"private @{Time.FrameCount}");

    public void Argument(int value) => Marks.Add($"arg {value}");

    public void MoveWithEnd(Vector3 to, float seconds) =>
        Tweens.Move(Object, to, seconds).OnComplete(() => Marks.Add($"moved @{Time.FrameCount}"));
}
