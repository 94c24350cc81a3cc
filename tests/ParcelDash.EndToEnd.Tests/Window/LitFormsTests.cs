using ParcelDash.Desktop.Window;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>
/// Which compiled form of the lit shader lights a draw whose own lamp or baked form waits for a later frame: only one
/// that gives the same picture, never one with fewer lamps, another fog or another sun.
/// </summary>
public sealed class LitFormsTests
{
    private const int Loop = LitShader.Loop, FogOn = LitShader.FogOn, FogOff = LitShader.FogOff, FogBranched = LitShader.FogBranched;

    /// <summary>
    /// Marks the slot LitShader.IndexOf gives for each form. Slots not listed stay false, so an
    /// empty list means nothing is compiled yet.
    /// </summary>
    private static bool[] Compiled(params (bool Sun, int Lamps, int Fog)[] forms)
    {
        var compiled = new bool[LitShader.Slots];
        foreach (var (sun, lamps, fog) in forms) compiled[LitShader.IndexOf(sun, lamps, fog)] = true;
        return compiled;
    }

    public static TheoryData<string, int, (bool, int, int)[], (bool, int, int)?> Cases => new()
    {
        { "the eight-lamp form for one lamp", 1, [(true, 8, FogOn)], (true, 8, FogOn) },
        { "the narrowest of the wider forms", 1, [(true, 8, FogOn), (true, 2, FogOn), (true, 4, FogOn)], (true, 2, FogOn) },
        { "the loop when no wider form is compiled", 2, [(true, Loop, FogOn), (true, 1, FogOn)], (true, Loop, FogOn) },
        { "an unrolled form before the loop", 4, [(true, Loop, FogOn), (true, 8, FogOn)], (true, 8, FogOn) },
        { "none with fewer lamps", 4, [(true, 1, FogOn), (true, 2, FogOn)], null },
        { "none of another fog (the plain form branches on it)", 2, [(true, 8, FogOff), (false, Loop, FogBranched)], null },
        { "none of another sun", 2, [(false, 8, FogOn), (false, Loop, FogOn)], null },
        { "none for a draw without lamps", 0, [(true, 8, FogOn), (true, Loop, FogOn)], null },
    };

    [Theory]
    // The cases hold tuples, which the runner cannot name one by one: they run as one case.
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void A_waiting_lamp_form_is_stood_in_for_only_by_one_that_lights_the_same(string _, int lamps, (bool, int, int)[] compiled, (bool, int, int)? expected)
    {
        int standIn = LitShader.StandIn(Compiled(compiled), sunPerVertex: true, lamps, FogOn);
        // The tuple pattern does not match null, so a null expectation falls through to -1.
        Assert.Equal(expected is var (sun, forms, fog) ? LitShader.IndexOf(sun, forms, fog) : -1, standIn);
    }

    public static TheoryData<string, (bool, int, int)[], (bool, int, int)?> BakedCases => new()
    {
        { "the form for placed vertices of its sun and fog", [(true, 0, FogOff), (true, 0, FogOn), (true, 8, FogOn)], (true, 0, FogOn) },
        { "none of another fog", [(true, 0, FogOff), (false, Loop, FogBranched)], null },
        { "none of another sun", [(false, 0, FogOn)], null },
        { "none with lamps", [(true, 1, FogOn), (true, Loop, FogOn)], null },
    };

    [Theory]
    [MemberData(nameof(BakedCases), DisableDiscoveryEnumeration = true)]
    public void A_waiting_baked_form_is_stood_in_for_only_by_the_placed_form_of_its_sun_and_fog(string _, (bool, int, int)[] compiled, (bool, int, int)? expected)
    {
        int standIn = LitShader.StandIn(Compiled(compiled), sunPerVertex: true, lamps: 0, FogOn, LitShader.Baked);
        Assert.Equal(expected is var (sun, forms, fog) ? LitShader.IndexOf(sun, forms, fog) : -1, standIn);
    }

    [Fact]
    public void Whatever_is_compiled_a_stand_in_is_compiled_and_lights_at_least_the_draws_lamps()
    {
        int[] lampForms = [1, 2, 4, 8, Loop];
        // Each bit of set switches one entry of lampForms on: 18 is binary 10010, so forms 2 and
        // Loop are compiled. A draw of 1 lamp may then take either, one of 4 only Loop.
        for (int set = 0; set < 1 << lampForms.Length; set++)
        {
            var compiled = Compiled(lampForms.Where((_, i) => (set & (1 << i)) != 0).Select(l => (true, l, FogOff)).ToArray());
            foreach (int wanted in new[] { 1, 2, 4, 8 })
            {
                int standIn = LitShader.StandIn(compiled, sunPerVertex: true, wanted, FogOff);
                if (standIn < 0)
                {
                    // No answer is right only if neither the loop nor a wider form was compiled.
                    Assert.DoesNotContain(lampForms, l => (l == Loop || l > wanted) && compiled[LitShader.IndexOf(true, l, FogOff)]);
                    continue;
                }
                Assert.True(compiled[standIn]);
                // The comparison is strict: the form of exactly the wanted width must not be
                // returned, even when it is compiled. Loop is tested apart because its value is no
                // lamp count to compare.
                Assert.Contains(lampForms, l => (l == Loop || l > wanted) && LitShader.IndexOf(true, l, FogOff) == standIn);
            }
        }
    }
}
