/*
 * Content picks one by exact name, so "sprint" is refused.
 */
namespace ParcelDash.Platform.Tests.Content;

public enum ProbeMode
{
    Walk,
    Sprint,
}
