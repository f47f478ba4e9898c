using Dropfall.Content;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Integration.Tests;

/// <summary>A headless match that draws nothing never decodes the font atlas nor paints the interface pictures.</summary>
public sealed class HeadlessPaintingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("dropfall-paint-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_match_that_draws_nothing_leaves_the_atlas_and_the_pictures_unpainted()
    {
        var host = new HeadlessHost { DrawsNothing = true };
        GameContent.Register();
        // A font of this test's own: the shared one may have been drawn by another test in this process.
        var fonts = Path.Combine(UIAssets.DefaultContentRoot, "fonts");
        Directory.CreateDirectory(Path.Combine(dir, "fonts"));
        foreach (var f in Directory.GetFiles(fonts)) File.Copy(f, Path.Combine(dir, "fonts", Path.GetFileName(f)));
        UIAssets.Register(dir);
        var atlas = Assets.Load<Texture>(UIAssets.FONT_TEXTURE)!;
        var pictures = UIAssets.Pictures.Select(p => Assets.Load<Texture>(p)!).ToList();

        SettingsStore.UseMemory();
        MatchMaker.opponent = null;
        Rng.Seed(3);
        host.Start("Map01");
        host.Run(600);
        Assert.Same(atlas, Assets.Load<Texture>(UIAssets.FONT_TEXTURE));
        Assert.False(atlas.IsPainted);
        Assert.Equal(UIAssets.Pictures.Count, pictures.Count(p => !p.IsPainted));
        Assert.Contains(Assets.Load<Texture>(UIAssets.ICON_MINERAL_BADGE), pictures);
    }
}
