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

    public static LookAssets Make(AssetSet assets, Runtime runtime, UserInfoAsset profile)
    {
        WeaponDBAsset weapons = assets.Record<WeaponDBAsset, WeaponDB>("WeaponDB", readOnly: false);
        weapons.LoadFrom(runtime.Resources);
        SkinInfoAsset player = Skin(assets, "SkinInfoPlayer", weapons);
        player.userInfo = new UserInfoOutfit(profile);
        return new LookAssets
        {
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
