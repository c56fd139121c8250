using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

// Fighter looks: the weapon table and the two fighters' look assets with their change events.
public sealed partial class GameData
{
    /// <summary>Resource path of the dressable base model that every regular fighter is copied from.</summary>
    public const string FighterBaseModelPath = "characters/Fighter";

    /// <summary>The weapon table, read from the packaged "Data/WeaponDB".</summary>
    public WeaponDBAsset WeaponDB { get; private set; } = null!;

    /// <summary>The player's look; the preview figures of the screens use it too.</summary>
    public SkinInfoAsset PlayerSkin { get; private set; } = null!;

    /// <summary>The enemy's look.</summary>
    public SkinInfoAsset EnemySkin { get; private set; } = null!;

    /// <summary>The element database that turns character codes into part ids, read from the packaged "Data/CharacterDB".</summary>
    public CharacterDBAsset CharacterDB { get; private set; } = null!;

    /// <summary>The interface image that shows the player's avatar (the match header's "YOU" frame).</summary>
    public RefAsset PlayerAvatarImage { get; private set; } = null!;

    /// <summary>The interface image that shows the enemy's avatar (the "ENEMY" frame).</summary>
    public RefAsset EnemyAvatarImage { get; private set; } = null!;

    partial void CreateLookAssets()
    {
        WeaponDB = Assets.Record<WeaponDBAsset, WeaponDB>("WeaponDB", readOnly: false);
        WeaponDB.LoadFrom(Runtime.Resources);
        Hub._weaponDB = WeaponDB;
        CharacterDB = Assets.Create<CharacterDBAsset, CharacterDB>("CharacterDB", new CharacterDB(), readOnly: true);
        CharacterDB.LoadFrom(Runtime.Resources);
        PlayerAvatarImage = Assets.Create<RefAsset, object?>("AvatarImagePlayer", null);
        EnemyAvatarImage = Assets.Create<RefAsset, object?>("AvatarImageEnemy", null);
        PlayerSkin = CreateSkin("SkinInfoPlayer");
        EnemySkin = CreateSkin("SkinInfoEnemy");

        // Equipping writes the player's profile (made before this part).
        if (Assets.All.OfType<UserInfoAsset>().FirstOrDefault() is { } profile) PlayerSkin.userInfo = new UserInfoOutfit(profile);
    }

    private SkinInfoAsset CreateSkin(string skinName)
    {
        SkinInfoAsset skin = Assets.Record<SkinInfoAsset, SkinInfo>(skinName);
        skin.weaponDB = WeaponDB;
        skin.lWeaponAsset = Assets.Create<TransformAsset>(skinName + ".lWeaponAsset");
        skin.eventChangeWeapon = Assets.Event(skinName + ".eventChangeWeapon");
        skin.eventChangeSuit = Assets.Event(skinName + ".eventChangeSuit");
        skin.eventChangeSkin = Assets.Event(skinName + ".eventChangeSkin");
        return skin;
    }
}
