using Showdown.Engine.Logging;
using Showdown.Engine.Render;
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

    /// <summary>Resource folder of the boss portraits (PNG pictures named by the boss id).</summary>
    public const string BossPortraitFolder = "Boss/portraits";

    /// <summary>What each fighter's builder hands on about its current model.</summary>
    public FighterRefs PlayerRefs { get; private set; } = null!;

    public FighterRefs EnemyRefs { get; private set; } = null!;

    /// <summary>A fighter's model was rebuilt: the cutscenes pick up its animator and muzzle again.</summary>
    public VEvent RebindingRefValue { get; private set; } = null!;

    partial void CreateLookAssets()
    {
        WeaponDB = Assets.Record<WeaponDBAsset, WeaponDB>("WeaponDB", readOnly: false);
        WeaponDB.LoadFrom(Runtime.Resources);
        Hub._weaponDB = WeaponDB;
        PlayerSkin = CreateSkin("SkinInfoPlayer");
        EnemySkin = CreateSkin("SkinInfoEnemy");

        RebindingRefValue = Assets.Event("Fighters.eventRebindingRefValue");
        PlayerRefs = CreateRefs("FighterPlayer");
        EnemyRefs = CreateRefs("FighterEnemy");
        LoadBossPortraits();

        // Equipping writes the player's profile (made before this part).
        if (Assets.All.OfType<UserInfoAsset>().FirstOrDefault() is { } profile) PlayerSkin.userInfo = new UserInfoOutfit(profile);
    }

    private FighterRefs CreateRefs(string prefix) => new(
        Assets.Create<RefAsset>(prefix + ".characterAnimator"),
        Assets.Create<RefAsset>(prefix + ".avatarAsset"),
        Assets.Create<RefAsset>(prefix + ".projectorDrawTargetRef"),
        Assets.Create<RefAsset>(prefix + ".projectorFollowTargetRef"),
        Assets.Create<RefAsset>(prefix + ".muzzleRef"));

    // The portraits that stand for the bosses in the interface, shipped with the game data.
    private void LoadBossPortraits()
    {
        var list = new List<SpriteInfo>(AvatarCharacters.Value ?? []);
        foreach (string path in Runtime.Resources.List(BossPortraitFolder))
        {
            byte[]? bytes = Runtime.Resources.LoadBytes(path);
            if (bytes is null || !PngCodec.TryDecode(bytes, out PixelImage? image) || image is null)
            {
                Log.Warning("Boss portrait <" + path + "> is not a picture; it is left out");
                continue;
            }

            list.Add(new SpriteInfo { texture = new Texture(image, Path.GetFileName(path)) });
        }

        AvatarCharacters.SetValue(list, false);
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

/// <summary>The reference assets through which one fighter's builder hands on its current model.</summary>
public sealed record FighterRefs(RefAsset CharacterAnimator, RefAsset Avatar, RefAsset ProjectorDrawTarget, RefAsset ProjectorFollowTarget, RefAsset Muzzle);
