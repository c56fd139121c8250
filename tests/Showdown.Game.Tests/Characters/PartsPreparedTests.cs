using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Characters;

/// <summary>
/// A watched game reads every part's picture ahead on a worker, so a fighter dressed in parts nobody
/// wore yet (the next stage's enemy) decodes nothing in the frame it is dressed.
/// </summary>
public sealed class PartsPreparedTests
{
    [Fact]
    public async Task A_watched_game_has_the_picture_of_every_part_a_code_can_name_decoded_ahead()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-parts-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = 3 });
            ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Seed = 3 });
            await game.Data.Looks.PartsPrepared.WaitAsync(TimeSpan.FromMinutes(2));

            // The paths as dressing itself makes them, slot by slot and variant by variant.
            CharacterDBAsset db = game.Data.Looks.CharacterDB;
            var element = new ElementInfo();
            int pictures = 0;
            for (int k = 0; k < CharacterDB.SlotCount; k++)
            {
                foreach (string id in db.GetElement(k)!.types)
                {
                    element.SetInfo(db, k, id);
                    if (element.path is null) continue;
                    string? file = host.Runtime.Resources.Resolve(element.path + ".png");
                    if (file is null) continue;
                    pictures++;
                    // Held already: asking again makes nothing.
                    Assert.NotNull(SharedContent.GetOrMake<PixelImage>(file, _ => throw new InvalidOperationException(element.path + " was not decoded ahead")));
                }
            }

            Assert.True(pictures >= 40, "part pictures: " + pictures);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
