using System.Collections;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.Routines;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>
/// Builds one fighter (or a screen's preview figure) from its look: the model (the dressable base
/// model, or a boss's own), its dressing from the character code, the weapons in its hands, its idle
/// animation, and the hand-over of the model's animator, ragdoll and avatar to the rest of the scene.
/// It rebuilds on the look's events while active.
/// </summary>
public sealed class SkinControl : Component
{
    /// <summary>Name of the weapon child that marks where shots leave the barrel.</summary>
    public const string MuzzleName = "Muzzle";

    /// <summary>Template of the dressable base model (copied for every regular fighter).</summary>
    public GameObject? baseModelTemplate;

    public SkinInfoAsset? skinInfo;

    public VEvent? eventChangeSkin;

    public VEvent? eventChangeCharacterId;

    public VEvent? eventChangeWeapon;

    /// <summary>The start of a match's intro: the model goes back to its place.</summary>
    public VEvent? event_onIntro;

    /// <summary>Asks the cutscenes to pick up the new model's references.</summary>
    public VEvent? eventRebindingRefValue;

    /// <summary>Receives the model's animator.</summary>
    public RefAsset? characterAnimator;

    /// <summary>Holds the interface image that shows the fighter's avatar.</summary>
    public RefAsset? avatarAsset;

    /// <summary>Targets of the shadow: the model's root and the pelvis it follows.</summary>
    public RefAsset? projectorDrawTargetRef;

    public RefAsset? projectorFollowTargetRef;

    /// <summary>Receives the muzzle of the weapon that fires (the right hand's, else the left's), where shots leave.</summary>
    public RefAsset? muzzleRef;

    /// <summary>Where shots leave when the hands hold no weapon with a muzzle.</summary>
    public Transform? muzzleFallback;

    public ModelSwitchStatus? modelSwitchStatus;

    /// <summary>The boss portraits, by picture name.</summary>
    public ListSpriteInfoAsset? avatarCharacterAsset;

    /// <summary>The texture atlas that the customizer composes the parts' textures in.</summary>
    public Component? atlas;

    /// <summary>The shared pause flag, handed to every model this builds.</summary>
    public BoolAsset? isPauseGame;

    /// <summary>
    /// Suit material (a resource path) for a regular model that has no customizer to dress it, so two
    /// regular fighters can be told apart; empty keeps the model's own suit.
    /// </summary>
    public string fallbackSuit = "";

    public CharacterPart? _characterPart;

    public GameObject? _weaponLeft;

    public GameObject? _weaponRight;

    public Dictionary<CharacterTransitionParameter, int> dicCharacterParams = new();

    /// <summary>A preview figure dresses itself from the look each time it becomes active, since it hears no events while away (a fighter waits for the match's events).</summary>
    public bool buildOnEnable;

    // The idle's waits of 3, 4 and 5 seconds; waits hold only their length, so one set serves every fighter.
    private static readonly Wait[] IdleWaits = [Wait.Seconds(3), Wait.Seconds(4), Wait.Seconds(5)];

    private Routine? _idle;
    private readonly Subscriptions _listening = new();

    /// <summary>The current model, or null.</summary>
    public GameObject? Model => _characterPart is { IsDestroyed: false } part ? part.GameObject : null;

    /// <summary>Models built so far (a re-dress does not count).</summary>
    public int Rebuilds { get; private set; }

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(skinInfo);
    }

    protected override void Awake() => modelSwitchStatus ??= GetComponent<ModelSwitchStatus>();

    protected override void Start()
    {
        foreach (CharacterTransitionParameter p in Enum.GetValues<CharacterTransitionParameter>()) dicCharacterParams[p] = Animator.StringToHash(p.ToString());
    }

    protected override void OnEnable()
    {
        if (_listening.Count > 0) return;
        _listening
            .Listen(eventChangeSkin, RefreshSkin)
            .Listen(eventChangeCharacterId, RefreshSuit)
            .Listen(eventChangeWeapon, RefreshWeapon)
            .Listen(event_onIntro, ResetPosition);
        if (buildOnEnable) RefreshSkin();
    }

    protected override void OnDisable() => _listening.Clear();

    /// <summary>The suit, then the weapons.</summary>
    public void RefreshSkin()
    {
        RefreshSuit();
        RefreshWeapon();
    }

    /// <summary>Rebuilds the model when there is none or a boss is involved; otherwise only re-dresses it.</summary>
    public void RefreshSuit()
    {
        SkinInfo? look = skinInfo?.Value;
        if (Model is null || look is { isBoss: true } || _characterPart!.isBoss) ChangeCharacterModel();
        else ChangeSuit();
    }

    /// <summary>Destroys the model and builds the record's: the boss's template or a copy of the base model.</summary>
    public void ChangeCharacterModel()
    {
        SkinInfo? look = skinInfo?.Value;
        bool boss = look is { isBoss: true };
        GameObject? made;
        if (boss)
        {
            made = TemplateLoader.LoadTemplate(look!.characterId, Transform);
            // A boss with no template keeps the model that stands (an empty stage would stall the match).
            if (made is null && Model is not null) return;
        }
        else
        {
            made = baseModelTemplate is null ? null : TemplateLoader.InstantiateTemplate(baseModelTemplate, Transform);
            if (baseModelTemplate is null) Engine.Logging.Log.Warning($"SkinControl <{Name}> has no base model template");
        }

        DestroyModel();
        if (made is null) return;
        CharacterPart? part = made.GetComponent<CharacterPart>();
        if (part is null)
        {
            Engine.Logging.Log.Warning($"Model <{made.Name}> has no CharacterPart; it is not used");
            Runtime.DestroyImmediate(made);
            return;
        }

        Rebuilds++;
        _characterPart = part;

        part.isBoss = boss;
        if (!boss && part.customizer is null && fallbackSuit.Length > 0) PutOnSuit(made, fallbackSuit);
        part.SetPauseFlag(isPauseGame);
        ChangeSuit();
        if (projectorDrawTargetRef is not null) projectorDrawTargetRef.Value = made.Transform;
        if (projectorFollowTargetRef is not null) projectorFollowTargetRef.Value = part.pelvis;
        RefreshWeapon();
    }

    /// <summary>Dresses the current model: the boss's portrait, or the base model from the code; then hands the model on.</summary>
    public void ChangeSuit()
    {
        CharacterPart? part = _characterPart;
        if (part is null || part.IsDestroyed) return;
        SkinInfo? look = skinInfo?.Value;
        if (part.isBoss)
        {
            string[] pieces = (look?.characterId ?? "").Split('/');
            if (pieces.Length == 2) SetAvatar(avatarCharacterAsset?.GetTexture(pieces[1]));
        }
        else
        {
            part.SetCharacterDNA(look?.characterDNA ?? "", atlas, SetAvatar);
        }

        if (characterAnimator is not null) characterAnimator.Value = part.animator;
        if (modelSwitchStatus is not null)
        {
            // Only a fighter that can fall gets its ragdoll.
            part.EnsureRagdoll();
            modelSwitchStatus.headRigidbody = part.headRigidbody;
            modelSwitchStatus.ragdollFixConnectJoint = part.ragdollFixConnectJoint;
        }

        VUtils.SafeTrigger(eventRebindingRefValue);
        modelSwitchStatus?.Reload(part.GameObject);
    }

    /// <summary>Shows a non-empty picture in the interface image held by <see cref="avatarAsset"/>.</summary>
    public void SetAvatar(Texture? texture)
    {
        if (texture is null) return;
        if (avatarAsset?.Value is not Image image) return;
        image.Texture = texture;
        // The frame's portrait stays see-through until it has a picture to show.
        image.Color = Color.White;
    }

    /// <summary>The rifle's animator is the model's own controller path with this after it ("Animations/FighterRifle").</summary>
    public const string RifleControllerSuffix = "Rifle";

    /// <summary>Replaces the weapons in both hands and restarts the idle animation.</summary>
    public void RefreshWeapon()
    {
        CharacterPart? part = _characterPart;
        if (part is null || part.IsDestroyed) return;
        SkinInfo? look = skinInfo?.Value;
        string folder = skinInfo?.weaponDB?.Value?.resourcePath ?? WeaponDB.DefaultResourcePath;

        if (_weaponLeft is not null && !_weaponLeft.IsDestroyed) Runtime.DestroyImmediate(_weaponLeft);
        // An empty id is an empty hand (most fighters hold one pistol), not a template to look for.
        _weaponLeft = part.lHand is null || string.IsNullOrEmpty(look?.lWeaponId) ? null : TemplateLoader.LoadTemplate(folder + look.lWeaponId, part.lHand, isGun: true);
        if (_weaponRight is not null && !_weaponRight.IsDestroyed) Runtime.DestroyImmediate(_weaponRight);
        _weaponRight = part.rHand is null || string.IsNullOrEmpty(look?.rWeaponId) ? null : TemplateLoader.LoadTemplate(folder + look.rWeaponId, part.rHand, isGun: true);

        if (muzzleRef is not null)
        {
            muzzleRef.Value = (_weaponRight?.Transform.Find(MuzzleName) ?? _weaponLeft?.Transform.Find(MuzzleName)) ?? muzzleFallback;
            VUtils.SafeTrigger(eventRebindingRefValue);
        }

        if (part.GetComponent<TwoHandGrip>() is { } grip) grip.SetWeapon(skinInfo?.useRifle == true ? _weaponRight : null);

        // A rifle has poses of its own (both hands on it): the same states from the rifle's controller.
        if (part.GetComponent<AnimatorSource>() is { } source)
            source.SwitchController(skinInfo?.useRifle == true && !string.IsNullOrEmpty(source.controller) ? source.controller + RifleControllerSuffix : null);

        Animator? animator = part.GetComponent<Animator>();
        if (animator is null) return;
        StopRoutine(_idle);
        _idle = StartRoutine(IdleRoutine(animator, skinInfo));
    }

    /// <summary>Stands the model back at its place under this object (at the start of an intro).</summary>
    public void ResetPosition()
    {
        if (characterAnimator?.Value is Animator animator && !animator.IsDestroyed) animator.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>A rifle always stands ready; a pistol now and then, changing every 3 to 5 seconds.</summary>
    private IEnumerator IdleRoutine(Animator animator, SkinInfoAsset? skin)
    {
        int hash = dicCharacterParams.TryGetValue(CharacterTransitionParameter.idle_gun, out int h) ? h : Animator.StringToHash(nameof(CharacterTransitionParameter.idle_gun));
        if (skin?.useRifle == true)
        {
            if (!animator.IsDestroyed) animator.SetBool(hash, true);
            yield break;
        }

        while (!animator.IsDestroyed)
        {
            animator.SetBool(hash, Runtime.Random.Next(2) == 1);
            yield return IdleWaits[Runtime.Random.Next(IdleWaits.Length)];
        }
    }

    private void DestroyModel()
    {
        StopRoutine(_idle);
        _idle = null;
        if (_characterPart is not null && !_characterPart.GameObject.IsDestroyed) Runtime.DestroyImmediate(_characterPart.GameObject);
        _characterPart = null;
        _weaponLeft = _weaponRight = null;
    }

    private void PutOnSuit(GameObject model, string path)
    {
        if (model.GetComponent<SkinnedBody>() is { } body && Runtime.Materials.Load(path) is { } suit) body.SharedMaterial = suit;
    }
}
