using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>
/// Shows a fighter's look as a model under this object: the base model for a regular fighter, the
/// boss's own model for a boss, and the weapons of the record in the hands. It rebuilds the model on
/// the look's skin and suit events and swaps the weapons on its weapon event. It does not dress the
/// base model from the character code, render avatars or switch to a ragdoll: that is the full fighter
/// builder's work, which takes this component's place.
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
            if (_model is not null)
            {
                _model.Transform.LocalEulerAngles = facingEuler;
                if (look is not { isBoss: true } && tint.A > 0f) Tint(_model);
            }
        }

        RefreshWeapons();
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
