using Showdown.Engine.Hosting;
using Showdown.Engine.Render;
using Showdown.Game.Characters;

namespace Showdown.Game.Tests.Characters;

public class AtlasTexturePoolTests
{
    [Fact]
    public void A_picture_given_back_serves_the_next_fighter_of_its_size_and_a_picture_from_elsewhere_is_left_alone()
    {
        using var host = new HeadlessHost();
        AtlasTexturePool pool = AtlasTexturePool.Of(host.Runtime);
        Assert.Same(pool, AtlasTexturePool.Of(host.Runtime));

        Texture first = pool.Take(64, 64, "CharacterAtlas A");
        pool.Give(first);
        pool.Give(first); // twice: kept once
        Assert.Equal(1, pool.Count);
        Assert.NotSame(first, pool.Take(32, 32, "small")); // another size makes its own
        Texture again = pool.Take(64, 64, "CharacterAtlas B");
        Assert.Same(first, again);
        Assert.Equal("CharacterAtlas B", again.Name);

        // A packaged picture (shared by everyone who loaded it) must never be handed out to be drawn over.
        var shared = new Texture(new PixelImage(64, 64), "library picture");
        pool.Give(shared);
        Assert.Equal(0, pool.Count);
        Assert.NotSame(shared, pool.Take(64, 64, "C"));
    }
}
