/*
 * Flags that content writes as a list: ["Left", "Right"] gives 5.
 */
namespace ParcelDash.Platform.Tests.Content;

[Flags]
public enum ProbeLanes
{
    None = 0,
    Left = 1,
    Middle = 2,
    Right = 4,
}
