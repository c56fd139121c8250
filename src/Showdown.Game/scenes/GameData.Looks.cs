using Showdown.Engine.Core;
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

    /// <summary>The interface image that shows the player's avatar (the match header's "YOU" frame).</summary>
    public required RefAsset PlayerAvatarImage { get; init; }

    /// <summary>The interface image that shows the enemy's avatar (the "ENEMY" frame).</summary>
    public required RefAsset EnemyAvatarImage { get; init; }

        /// <summary>Folder of the packaged suit pictures (one per suit code, made by tools/make_pictures.sh).</summary>
    public const string SuitPictureFolder = "UI/avatars/characters/";

    /// <summary>Folder of the packaged weapon pictures (one per weapon id).</summary>
    public const string WeaponPictureFolder = "UI/avatars/weapons/";

    public static LookAssets Make(AssetSet assets, Runtime runtime, UserInfoAsset profile, TableAssets tables)
    {
        // The picture lists find the packaged suit and weapon pictures by name, decoded when first shown.
        tables.AvatarCharacters.findPicture = ListSpriteInfoAsset.PackagedPictures(runtime, SuitPictureFolder);
        tables.AvatarWeapons.findPicture = ListSpriteInfoAsset.PackagedPictures(runtime, WeaponPictureFolder);
        WeaponDBAsset weapons = assets.Record<WeaponDBAsset, WeaponDB>("WeaponDB", readOnly: false);
        weapons.LoadFrom(runtime.Resources);
        SkinInfoAsset player = Skin(assets, "SkinInfoPlayer", weapons);
        player.userInfo = new UserInfoOutfit(profile);
        CharacterDBAsset characters = assets.Create<CharacterDBAsset, CharacterDB>("CharacterDB", new CharacterDB(), readOnly: true);
        characters.LoadFrom(runtime.Resources);
        return new LookAssets
        {
            CharacterDB = characters,
            PlayerAvatarImage = assets.Create<RefAsset, object?>("AvatarImagePlayer", null),
            EnemyAvatarImage = assets.Create<RefAsset, object?>("AvatarImageEnemy", null),
            WeaponDB = weapons,
            PlayerSkin = player,
            EnemySkin = Skin(assets, "SkinInfoEnemy", weapons),
        };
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
