/*
 * Fills an AvatarPictures cache with one file more than it keeps and checks that the picture of
 * the dropped entry becomes the buffer for the next copy. Object identity shows the reuse, pixel
 * values show that the kept entries were not written over, and the Reads counter shows that they
 * still come from memory.
 */
using Showdown.Engine.Render;
using Showdown.Game.Characters;

namespace Showdown.Game.Tests.Characters;

public sealed class AvatarPicturesTests
{
    [Fact]
    public void A_portrait_about_to_be_written_takes_over_the_picture_of_the_entry_let_go_and_the_kept_ones_stay_whole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-avatars-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var pictures = new AvatarPictures();
            var files = new List<string>();
            for (int i = 0; i <= AvatarPictures.MaxKept; i++)
            {
                var portrait = new PixelImage(CharacterAvatar.Width, CharacterAvatar.Height);
                // Each file gets its own byte value, i + 1, so a kept picture that was written
                // over can be told from its index.
                portrait.Pixels.AsSpan().Fill((byte)(i + 1));
                string file = Path.Combine(dir, $"code{i}.png");
                Assert.True(PngCodec.TrySave(portrait, file));
                files.Add(file);
            }

            PixelImage first = pictures.Get(files[0])!;
            // A picture of another size never takes over the one let go.
            var small = new PixelImage(4, 4);
            Assert.NotSame(first, pictures.CopyOf(small));
            for (int i = 1; i <= AvatarPictures.MaxKept; i++) pictures.Get(files[i]);

            // The first entry went when the ninth came: its picture carries the next portrait.
            var next = new PixelImage(CharacterAvatar.Width, CharacterAvatar.Height);
            next.Pixels.AsSpan().Fill(200);
            PixelImage copy = pictures.CopyOf(next);
            Assert.Same(first, copy);
            Assert.Equal(next.Pixels, copy.Pixels);
            Assert.NotSame(copy, pictures.CopyOf(next)); // taken once only

            int reads = pictures.Reads;
            // IndexOfAnyExcept gives -1 only if the whole picture still holds its value: entry 3
            // must be all 4s, with none of the 200s of the copy.
            for (int i = 1; i <= AvatarPictures.MaxKept; i++) Assert.Equal(-1, pictures.Get(files[i])!.Pixels.AsSpan().IndexOfAnyExcept((byte)(i + 1)));
            Assert.Equal(reads, pictures.Reads);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
