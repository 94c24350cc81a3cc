using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>
/// The round scenery traced (spheres, cylinders and cones of the merged chunks) and the boxes given as their corners,
/// against the same scenery drawn from its meshes, which the window falls back to where the traced form's file is
/// missing or the flat form will not compile.
/// </summary>
public sealed class TracedRoundsTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public TracedRoundsTests(XDisplay display) => _display = display;

    [RealWindowFact(InjectsInput = false)]
    public void Traced_round_scenery_looks_as_its_meshes_do_and_a_missing_traced_shader_or_a_broken_flat_form_falls_back_to_them()
    {
        var game = RepoPaths.CopyOfGame();
        var shaders = Path.Combine(Path.GetDirectoryName(game)!, "content", "shaders");
        var shader = Path.Combine(shaders, "round.fs");
        var traced = Picture(game, "traced");
        string lit = Path.Combine(shaders, "lit.fs"), litCode = File.ReadAllText(lit);
        File.WriteAllText(lit, litCode.Replace("\nout vec4 finalColor;", "\n#ifdef FLAT_FACES\n#error no flat faces here\n#endif\nout vec4 finalColor;"));
        var unflat = Picture(game, "unflat");
        File.WriteAllText(lit, litCode);
        File.Delete(shader);
        var meshes = Picture(game, "meshes");

        Assert.Empty(traced.Complaints);
        // A flat form that will not compile is named, and the chunks are drawn from their meshes, as without round.fs.
        Assert.NotEmpty(unflat.Complaints);
        Assert.All(unflat.Complaints, l => Assert.Matches(@"WARN shader: lit\.vs and lit\.fs did not compile with .*FLAT_FACES.*; boxes drawn from their faces$", l));
        // The crossing cars move with the real clock, so the two pictures differ where they are.
        int apart = Differing(unflat.Image, meshes.Image, 60), all = meshes.Image.Width * meshes.Image.Height;
        Assert.True(apart < all / 500, $"{apart} of {all} pixels differ by more than 60 between the chunks drawn from their meshes with and without round.fs");
        Assert.Equal([$"WARN shader: {shader} is missing; round scenery drawn from its meshes"], meshes.Complaints.Select(l => l[(l.IndexOf(" WARN ", StringComparison.Ordinal) + 1)..]));
        // The level waits for the first touch, so both pictures show the same still scenery: the traced trees, posts and
        // bushes stand where their meshes stand, of their size and shade. They differ along their outlines (the true
        // curve against its facets) and by a shade across them (lit at each pixel, not at each corner).
        int changed = 0, far = 0;
        for (int y = 0; y < traced.Image.Height; y++)
            for (int x = 0; x < traced.Image.Width; x++)
            {
                var (a, b) = (traced.Image[x, y], meshes.Image[x, y]);
                int most = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (most > 0) changed++;
                if (most > 60) far++;
            }
        int pixels = traced.Image.Width * traced.Image.Height;
        Assert.True(changed > pixels / 200, $"only {changed} of {pixels} pixels changed: nothing was traced");
        Assert.True(far < pixels / 500, $"{far} of {pixels} pixels changed by more than 60: traced parts stand apart from their meshes");
        Directory.Delete(Path.GetDirectoryName(game)!, true);
    }

    private static int Differing(PngImage a, PngImage b, int by)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > by) differing++;
            }
        return differing;
    }

    private (PngImage Image, List<string> Complaints) Picture(string game, string name)
    {
        var folder = GameProcess.NewTempFolder();
        var shot = Path.Combine(folder, $"{name}.png");
        var script = Path.Combine(folder, "look.txt");
        File.WriteAllText(script, $"wait 1\nscreenshot {shot}\nquit\n");
        using var run = GameProcess.RunToEnd(["--scene", "1", "--seed", "3", "--msaa", "off", "--script", script], _display.Name, gameAssembly: game);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("   at ", run.StandardOutput + run.StandardError);
        var complaints = File.ReadAllLines(run.LogPath).Where(l => l.Contains(" WARN ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        return (PngImage.Load(shot), complaints);
    }
}
