using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>
/// The off-stage machinery that dresses fighters: the texture atlas and the avatar stand, each on a
/// drawing layer of its own that only its camera films, placed far from the stage.
/// </summary>
public static class CharacterRig
{
    /// <summary>Layer of the atlas quads.</summary>
    public const int AtlasLayer = 30;

    /// <summary>Layer of the avatar model.</summary>
    public const int AvatarLayer = 29;

    /// <summary>Layers of the screens' filmed rooms, one each, so each room's camera sees its room and nothing else.</summary>
    public const int ShopFigureLayer = 28, SuitcaseLayer = 27, BigCaseLayer = 26, PrizeLayer = 25, FigureLayer = 24, ItemPrizeLayer = 23;

    /// <summary>The culling mask of a camera that films the stage: every layer but the rigs' and the rooms' above.</summary>
    public const int StageMask = ~((1 << AtlasLayer) | (1 << AvatarLayer) | (1 << ShopFigureLayer) | (1 << SuitcaseLayer)
                                   | (1 << BigCaseLayer) | (1 << PrizeLayer) | (1 << FigureLayer) | (1 << ItemPrizeLayer));

    /// <summary>Puts <paramref name="room"/> and all it holds on <paramref name="layer"/>, the only one <paramref name="camera"/> films.</summary>
    public static void FilmOnly(GameObject room, Camera camera, int layer)
    {
        room.SetLayerRecursively(layer);
        camera.CullingMask = 1 << layer;
    }

    /// <summary>
    /// Builds the atlas with its avatar renderer under <paramref name="parent"/> and makes it the
    /// runtime's atlas service, which fighters that were given no atlas (preview figures) dress with.
    /// </summary>
    public static AtlasRT Build(Runtime runtime, Transform? parent, CharacterDBAsset? db, string baseModelPath)
    {
        AtlasRT atlas = AtlasRT.Create(runtime, parent, AtlasLayer, new Vector3(0f, -200f, 0f));
        atlas.characterDB = db;
        atlas.charAvatar = CharacterAvatar.Create(runtime, parent, AvatarLayer, new Vector3(0f, -220f, 0f), baseModelPath, db);
        // The stage's sun shines towards +z from behind the duel camera: turned round, the avatar model faces it.
        if (atlas.charAvatar is not null) atlas.charAvatar.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        runtime.SetService(atlas);
        return atlas;
    }

    /// <summary>The runtime's atlas, or null when none was built (or it went with its scene).</summary>
    public static AtlasRT? Find(Runtime runtime) => runtime.GetService<AtlasRT>() is { IsDestroyed: false } atlas ? atlas : null;
}
