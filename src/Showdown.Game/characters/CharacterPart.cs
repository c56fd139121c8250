using System.Collections;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Physics;
using Showdown.Engine.Render;
using Showdown.Engine.Routines;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>
/// The component on the root of every character model (the dressable base model and each boss): its
/// bones, hands, ragdoll head, joint fixer and animator, the dressing of a base model from a character
/// code, the loading of the code's avatar picture, and the animator's pause with the game.
/// </summary>
public sealed class CharacterPart : Component
{
    /// <summary>Size of the avatar picture made on first load (the loaded picture then sets its own size).</summary>
    public const int AvatarWidth = 256, AvatarHeight = 512;

    /// <summary>Pelvis bone; the fighter's shadow follows it.</summary>
    public Transform? pelvis;

    /// <summary>Hand bones: the weapons go under them.</summary>
    public Transform? lHand;

    public Transform? rHand;

    /// <summary>The object holding the body's mesh.</summary>
    public Transform? skRenderer;

    /// <summary>The ragdoll's head body, which takes the push of a fatal shot.</summary>
    public Rigidbody? headRigidbody;

    public RagDollFixConnectJoint? ragdollFixConnectJoint;

    public Animator? animator;

    /// <summary>The shared pause flag (given by the fighter builder when it makes the model).</summary>
    public BoolAsset? isPauseGame;

    /// <summary>Set by the fighter builder: this is a boss model.</summary>
    public bool isBoss;

    /// <summary>Dresses a base model from a character code; boss models have none.</summary>
    public ICharacterDresser? customizer;

    /// <summary>The avatar picture loaded for this model; made on first load.</summary>
    public Texture? avatar;

    /// <summary>Whether the animator was running when the game paused.</summary>
    public bool isEnableAnimator;

    /// <summary>Receives the loaded avatar picture.</summary>
    public Action<Texture>? action_SetAvatar;

    private bool _listening;

    protected override void Awake() => customizer ??= GetComponent<ICharacterDresser>();

    /// <summary>
    /// Builds the model's ragdoll (its rig's bodies and joints, once) and takes its head body; a model
    /// that never falls (a preview figure) is never asked and carries no bodies.
    /// </summary>
    public void EnsureRagdoll()
    {
        if (GetComponent<RagdollRig>() is not { } rig) return;
        rig.EnsureBuilt();
        headRigidbody ??= Transform.FindDeep("Head")?.GameObject.GetComponent<Rigidbody>();
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    /// <summary>Points the model at the shared pause flag (moving the listener if it is live).</summary>
    public void SetPauseFlag(BoolAsset? flag)
    {
        Listen(false);
        isPauseGame = flag;
        if (IsActiveAndEnabled) Listen(true);
    }

    /// <summary>
    /// Dresses the model from <paramref name="dna"/> with the customizer; the avatar picture reaches
    /// <paramref name="callBack"/> once the customizer has dressed the model and the picture exists.
    /// </summary>
    public void SetCharacterDNA(string? dna, Component? atlas, Action<Texture>? callBack)
    {
        action_SetAvatar = callBack;
        if (customizer is null)
        {
            Log.Info($"CharacterPart <{Name}> has no customizer; the model keeps its own dress");
            return;
        }

        customizer.SetCharacterDNA(dna ?? "", atlas, LoadAvatar);
    }

    /// <summary>Reads the avatar file of <paramref name="nameAvatar"/> (nothing when it is missing) and hands the picture on.</summary>
    public void LoadAvatar(string nameAvatar)
    {
        string? path = AvatarPath(nameAvatar);
        if (path is null) return;
        // A damaged file is set aside: the next dressing with this code renders the avatar again.
        if (AvatarPictures.Of(Runtime).Get(path) is not { } image) return;

        avatar ??= new Texture(new PixelImage(image.Width, image.Height), "avatar_" + nameAvatar);
        avatar.Name = nameAvatar;
        // Copied into this model's own picture: the kept one is shared, and no picture is made per dressing.
        if (avatar.Width == image.Width && avatar.Height == image.Height)
        {
            Buffer.BlockCopy(image.Pixels, 0, avatar.Image.Pixels, 0, image.Pixels.Length);
            avatar.MarkChanged();
        }
        else
        {
            avatar.SetImage(image.Clone());
        }

        action_SetAvatar?.Invoke(avatar);
    }

    /// <summary>Folder of the avatar pictures under the persistent data folder; a file is named by its code.</summary>
    public const string AvatarFolder = "avatar";

    // The avatar file of a code, or null for an empty name or one that would leave the folder.
    private string? AvatarPath(string? code)
    {
        try
        {
            // Only a code of capital letters names a file, as everywhere avatar files are named.
            return CharacterAvatar.AvatarPath(Runtime.Paths, code, createDir: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Avatar folder could not be made: {e.Message}");
            return null;
        }
    }

    private void Listen(bool on)
    {
        if (isPauseGame is null || _listening == on) return;
        if (on) isPauseGame.AddChangeListener(OnPauseChanged);
        else isPauseGame.RemoveChangeListener(OnPauseChanged);
        _listening = on;
    }

    private void OnPauseChanged()
    {
        if (animator is null) return;
        if (isPauseGame?.Value == true)
        {
            isEnableAnimator = animator.Enabled && animator.GameObject.ActiveInHierarchy;
            animator.Enabled = false;
        }
        else if (isEnableAnimator)
        {
            StartRoutine(ResumeAtFrameEnd());
        }
    }

    // The animator comes back at the end of the frame the pause ended in, as every end-of-frame step does.
    private IEnumerator ResumeAtFrameEnd()
    {
        yield return Wait.EndOfFrame;
        ResumeAnimator();
    }

    private void ResumeAnimator()
    {
        // The game may have been paused again before this frame came.
        if (animator is not null && isPauseGame?.Value != true) animator.Enabled = true;
    }
}
