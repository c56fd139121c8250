using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>
/// Shows a fighter's look as a model under this object: the base model for a regular fighter, dressed
/// from the record's character code by the model's <see cref="CharacterCustomizer"/>, the boss's own
/// model for a boss, and the weapons of the record in the hands. It rebuilds the model on the look's
/// skin and suit events (a new code on the same base model only re-dresses it), swaps the weapons on
/// its weapon event, and shows the code's avatar in the interface image of <see cref="avatarAsset"/>
/// once the avatar file exists. It does not switch to a ragdoll: that is the full fighter builder's
/// work, which takes this component's place.
/// </summary>
public sealed class FighterModel : Component
{
    /// <summary>Name of the right hand bone in every model (base and boss), where the gun goes.</summary>
    public const string RightHandName = "HandR";

    /// <summary>Name of the left hand bone in every model.</summary>
    public const string LeftHandName = "HandL";

    /// <summary>The hand bone of <paramref name="model"/> (the right one or the left one), wherever its rig puts it.</summary>
    public static Transform? FindHand(GameObject model, bool right) => model.Transform.FindDeep(right ? RightHandName : LeftHandName);

    /// <summary>The fighter's look.</summary>
    public SkinInfoAsset? skin;

    /// <summary>Resource path of the dressable base model of regular fighters.</summary>
    public string baseModelPath = "characters/Fighter";

    /// <summary>Local rotation of the model (Euler degrees): which way the fighter faces on the stage.</summary>
    public Vector3 facingEuler;

    /// <summary>
    /// Colour for the parts of the base model in the material group <see cref="tintGroup"/> (the coat),
    /// so two regular fighters can be told apart until the suit is dressed from the character code.
    /// Alpha 0 leaves the model's own colours.
    /// </summary>
    public Color tint;

    /// <summary>The material group <see cref="tint"/> recolours.</summary>
    public string tintGroup = "coat";

    /// <summary>The element database the base model is dressed with.</summary>
    public CharacterDBAsset? characterDB;

    /// <summary>The scene's texture atlas (with its avatar renderer).</summary>
    public AtlasRT? atlas;

    /// <summary>Holds the interface image (<see cref="Image"/>) that shows this fighter's avatar; bosses show none.</summary>
    public RefAsset? avatarAsset;

    private string? _dressedCode;
    private Texture? _avatar;

    private GameObject? _model;
    private string _modelPath = "";
    private GameObject? _weaponLeft;
    private GameObject? _weaponRight;

    /// <summary>The model shown now, or null.</summary>
    public GameObject? Model => _model;

    protected override void OnEnable()
    {
        skin?.eventChangeSkin?.AddListener(RefreshSkin);
        skin?.eventChangeSuit?.AddListener(RefreshSkin);
        skin?.eventChangeWeapon?.AddListener(RefreshWeapons);
        RefreshSkin();
    }

    protected override void OnDisable()
    {
        skin?.eventChangeSkin?.RemoveListener(RefreshSkin);
        skin?.eventChangeSuit?.RemoveListener(RefreshSkin);
        skin?.eventChangeWeapon?.RemoveListener(RefreshWeapons);
    }

    /// <summary>Rebuilds the model when the look names another one, then puts the weapons in its hands.</summary>
    public void RefreshSkin()
    {
        SkinInfo? look = skin?.Value;
        string path = look is { isBoss: true } ? look.characterId : baseModelPath;
        if (_model is null || _model.IsDestroyed || !string.Equals(path, _modelPath, StringComparison.Ordinal))
        {
            if (_model is not null && !_model.IsDestroyed) Runtime.DestroyImmediate(_model);
            _model = TemplateLoader.LoadTemplate(path, Transform);
            _modelPath = path;
            _weaponLeft = _weaponRight = null;
            _dressedCode = null;
            if (_model is not null)
            {
                _model.Transform.LocalEulerAngles = facingEuler;
                if (look is not { isBoss: true } && tint.A > 0f) Tint(_model);
            }
        }

        Dress(look);
        RefreshWeapons();
    }

    /// <summary>The character code the model was last dressed with (null for a boss or before the first dressing).</summary>
    public string? DressedCode => _dressedCode;

    private void Dress(SkinInfo? look)
    {
        if (look is null or { isBoss: true } || _model is null)
        {
            ShowAvatar(null);
            return;
        }

        string code = look.characterDNA ?? "";
        if (string.Equals(code, _dressedCode, StringComparison.Ordinal)) return;
        if (_model.GetComponent<CharacterCustomizer>() is not { } customizer) return;
        // A figure given no atlas (a screen's preview) dresses with the scene's.
        AtlasRT? useAtlas = atlas is { IsDestroyed: false } ? atlas : CharacterRig.Find(Runtime);
        customizer.db ??= characterDB ?? useAtlas?.characterDB;
        if (customizer.db is null) return;
        _dressedCode = code;
        // Another fighter's face must not stay up while this one's avatar is made.
        ShowAvatar(null);
        customizer.SetCharacterDNA(code, useAtlas, OnAvatarReady);
    }

    private void OnAvatarReady(string code)
    {
        if (IsDestroyed || !string.Equals(code, _dressedCode, StringComparison.Ordinal)) return;
        Texture? avatar = CharacterAvatar.LoadAvatar(Runtime.Paths, code, _avatar);
        if (avatar is null) return;
        _avatar = avatar;
        ShowAvatar(avatar);
    }

    private void ShowAvatar(Texture? avatar)
    {
        if (avatarAsset?.Value is not Image image) return;
        image.Texture = avatar;
        image.Color = avatar is null ? Color.Clear : Color.White;
    }

    /// <summary>Replaces the weapons in both hands with the record's (an empty id leaves the hand empty).</summary>
    public void RefreshWeapons()
    {
        if (_model is null || _model.IsDestroyed) return;
        SkinInfo? look = skin?.Value;
        string folder = skin?.weaponDB?.Value?.resourcePath ?? "weapons/";
        _weaponLeft = Swap(_weaponLeft, right: false, folder, look?.lWeaponId);
        _weaponRight = Swap(_weaponRight, right: true, folder, look?.rWeaponId);
    }

    private void Tint(GameObject model)
    {
        // The shapes made their renderers when the copy became active under this object.
        foreach (PrimitiveShape part in model.GetComponentsInChildren<PrimitiveShape>(includeInactive: true))
        {
            if (part.Renderer?.Material is { } m && string.Equals(part.material, tintGroup, StringComparison.Ordinal)) m.Color = tint;
        }
    }

    private GameObject? Swap(GameObject? current, bool right, string folder, string? weaponId)
    {
        if (current is not null && !current.IsDestroyed) Runtime.DestroyImmediate(current);
        Transform? hand = FindHand(_model!, right);
        if (hand is null || string.IsNullOrEmpty(weaponId)) return null;
        return TemplateLoader.LoadTemplate(folder + weaponId, hand, isGun: true);
    }
}
