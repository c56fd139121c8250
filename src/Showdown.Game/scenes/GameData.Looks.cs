using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>Fighter looks: the weapon table and the two fighters' look assets with their change events.</summary>
public sealed class LookAssets
{
    /// <summary>Resource path of the dressable base model that every regular fighter is copied from.</summary>
    public const string FighterBaseModelPath = "characters/Fighter";

    /// <summary>The weapon table, read from the packaged "Data/WeaponDB".</summary>
    public required WeaponDBAsset WeaponDB { get; init; }

    /// <summary>The player's look; the preview figures of the screens use it too. Equipping writes the profile.</summary>
    public required SkinInfoAsset PlayerSkin { get; init; }

    /// <summary>The enemy's look.</summary>
    public required SkinInfoAsset EnemySkin { get; init; }

    /// <summary>The element database that turns character codes into part ids, read from the packaged "Data/CharacterDB".</summary>
    public required CharacterDBAsset CharacterDB { get; init; }

    /// <summary>Ends when the parts' pictures and the model files are read ahead (at once in a run nobody watches, which reads none).</summary>
    public required Task PartsPrepared { get; init; }

    /// <summary>Folder of the packaged suit pictures (one per suit code, made by tools/make_pictures.sh).</summary>
    public const string SuitPictureFolder = "UI/avatars/characters/";

    /// <summary>Folder of the packaged model files (fighters, parts, weapons, props).</summary>
    public const string PartModelFolder = "meshes/";

    /// <summary>Resource folder of the bosses' materials and their sheets.</summary>
    public const string BossMaterialFolder = "Boss/materials/";

    /// <summary>Folder of the packaged weapon pictures (one per weapon id).</summary>
    public const string WeaponPictureFolder = "UI/avatars/weapons/";

    /// <summary>Resource folder of the boss portraits (PNG pictures named by the boss id).</summary>
    public const string BossPortraitFolder = "Boss/portraits";

    /// <summary>What each fighter's builder hands on about its current model.</summary>
    public required FighterRefs PlayerRefs { get; init; }

    public required FighterRefs EnemyRefs { get; init; }

    /// <summary>A fighter's model was rebuilt: the cutscenes pick up its animator and muzzle again.</summary>
    public required VEvent RebindingRefValue { get; init; }

    /// <summary>The looks; the boss portraits shipped with the game go into the tables' character pictures.</summary>
    public static LookAssets Make(AssetSet assets, Runtime runtime, UserInfoAsset profile, TableAssets tables)
    {
        WeaponDBAsset weapons = assets.Record<WeaponDBAsset, WeaponDB>("WeaponDB", readOnly: false);
        weapons.LoadFrom(runtime.Resources);
        SkinInfoAsset player = Skin(assets, "SkinInfoPlayer", weapons);
        player.userInfo = new UserInfoOutfit(profile);
        LoadBossPortraits(runtime, tables.AvatarCharacters);
        // The picture lists find the packaged suit and weapon pictures by name; they are decoded on a
        // worker from now on, so the shop does not decode them in the frame it opens.
        tables.AvatarCharacters.findPicture = ListSpriteInfoAsset.PackagedPictures(runtime, SuitPictureFolder);
        tables.AvatarWeapons.findPicture = ListSpriteInfoAsset.PackagedPictures(runtime, WeaponPictureFolder);
        runtime.Textures.PrepareFolder(SuitPictureFolder);
        runtime.Textures.PrepareFolder(WeaponPictureFolder);
        CharacterDBAsset characters = assets.Create<CharacterDBAsset, CharacterDB>("CharacterDB", new CharacterDB(), readOnly: true);
        characters.LoadFrom(runtime.Resources);
        // A fighter dressed in parts nobody wore yet (the next stage's enemy, a prize) would decode their
        // pictures and read their models in the frame it is dressed: a watched run has them ready on a
        // worker from the start. Every part is worn sooner or later, so this keeps nothing extra for long;
        // the suits' cloths and the bosses' sheets, a few megabytes, are made ready beside them.
        Task prepared = runtime.Unwatched
            ? Task.CompletedTask
            : Task.WhenAll(
                runtime.Textures.Prepare(characters.Value.PartPaths()),
                runtime.Meshes.PrepareFolder(PartModelFolder),
                characters.Value.materials.resourcePath is { Length: > 0 } suits ? runtime.Textures.PrepareFolder(suits) : Task.CompletedTask,
                runtime.Textures.PrepareFolder(BossMaterialFolder));

        return new LookAssets
        {
            CharacterDB = characters,
            WeaponDB = weapons,
            PlayerSkin = player,
            EnemySkin = Skin(assets, "SkinInfoEnemy", weapons),
            PlayerRefs = Refs(assets, "FighterPlayer"),
            EnemyRefs = Refs(assets, "FighterEnemy"),
            RebindingRefValue = assets.Event("Fighters.eventRebindingRefValue"),
            PartsPrepared = prepared,
        };
    }

    private static FighterRefs Refs(AssetSet assets, string prefix) => new(
        assets.Create<RefAsset>(prefix + ".characterAnimator"),
        assets.Create<RefAsset>(prefix + ".avatarAsset"),
        assets.Create<RefAsset>(prefix + ".projectorDrawTargetRef"),
        assets.Create<RefAsset>(prefix + ".projectorFollowTargetRef"),
        assets.Create<RefAsset>(prefix + ".muzzleRef"));

    // The portraits that stand for the bosses in the interface, shipped with the game data.
    private static void LoadBossPortraits(Runtime runtime, ListSpriteInfoAsset pictures)
    {
        var list = new List<SpriteInfo>(pictures.Value ?? []);
        foreach (string path in runtime.Resources.List(BossPortraitFolder))
        {
            // Decoded once per process; a picture missing or refused is logged and left out.
            if (runtime.Textures.Picture(path) is not { } image) continue;

            list.Add(new SpriteInfo { texture = new Texture(image, Path.GetFileName(path)) });
        }

        pictures.SetValue(list, false);
    }

    private static SkinInfoAsset Skin(AssetSet assets, string skinName, WeaponDBAsset weapons)
    {
        SkinInfoAsset skin = assets.Record<SkinInfoAsset, SkinInfo>(skinName);
        skin.weaponDB = weapons;
        skin.lWeaponAsset = assets.Create<TransformAsset>(skinName + ".lWeaponAsset");
        skin.eventChangeWeapon = assets.Event(skinName + ".eventChangeWeapon");
        skin.eventChangeSuit = assets.Event(skinName + ".eventChangeSuit");
        skin.eventChangeSkin = assets.Event(skinName + ".eventChangeSkin");
        return skin;
    }
}

/// <summary>The reference assets through which one fighter's builder hands on its current model.</summary>
public sealed record FighterRefs(RefAsset CharacterAnimator, RefAsset Avatar, RefAsset ProjectorDrawTarget, RefAsset ProjectorFollowTarget, RefAsset Muzzle);
