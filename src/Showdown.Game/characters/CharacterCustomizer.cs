using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Engine.Routines;

namespace Showdown.Game.Characters;

/// <summary>
/// Dresses one character model from a character code: the code's part ids are looked up in the
/// element database, their textures composed into one atlas picture by <see cref="AtlasRT"/> and read
/// back into this model's texture, the part models made on their bones sharing one material with that
/// texture, and the suit material put on the body. On the base fighter's root.
/// </summary>
public sealed class CharacterCustomizer : Component, ICharacterDresser
{
    /// <summary>The element database.</summary>
    public CharacterDBAsset? db;

    /// <summary>One entry per part slot, slot 0 first (the base fighter lists the twelve slots the codes cover).</summary>
    public List<ElementInfo> elements = new();

    /// <summary>The suit material slot (only its index is used).</summary>
    public ElementInfo elementSuit = new();

    /// <summary>A scene atlas; the operations take the atlas as an argument instead.</summary>
    public AtlasRT? atlas;

    /// <summary>The atlas picture read back; made on first read at the render texture's size.</summary>
    public Texture? texture;

    /// <summary>Template of the shared part material; a plain white one when not set.</summary>
    public Material? matRTTemplate;

    /// <summary>The body, which takes the suit material (found on this object when not set).</summary>
    public SkinnedBody? skRenderer;

    /// <summary>Not read or written by the operations here.</summary>
    public string dna = "";

    /// <summary>The atlas picture of the latest request has been read back.</summary>
    public bool isInstanceElement;

    private Material? _matRT;
    private Routine? _dressing;
    private int _requests;

    /// <summary>
    /// Dresses the model from <paramref name="dna"/>: composes the atlas, then (once the picture is
    /// read back) makes sure the code's avatar exists — <paramref name="callBack"/> gets the code when it
    /// does, at once or after the avatar is saved — and puts on the parts and the suit. A dressing still
    /// under way for an earlier code is dropped.
    /// </summary>
    public void SetCharacterDNA(string? dna, AtlasRT? atlas, Action<string>? callBack)
    {
        // A model given no atlas (a screen's preview figure) dresses with the scene's, and its database.
        atlas ??= CharacterRig.Find(Runtime);
        db ??= atlas?.characterDB;
        if (_dressing is not null) StopRoutine(_dressing);
        _dressing = IsActiveAndEnabled ? StartRoutine(Dressing(dna, atlas, callBack)) : null;
        if (_dressing is null) SetDNAEditor(dna, atlas);
    }

    void ICharacterDresser.SetCharacterDNA(string dna, Component? atlas, Action<string>? callBack) => SetCharacterDNA(dna, atlas as AtlasRT, callBack);

    /// <summary>Dresses at once: the atlas composed on the processor, no avatar step (tools, an inactive model).</summary>
    public void SetDNAEditor(string? dna, AtlasRT? atlas)
    {
        if (string.IsNullOrEmpty(dna) || Db?.Value?.GetElements(dna) is not { } ids) return;
        // Composed here from the cells themselves: the atlas's render texture may hold the picture the
        // window last filmed for another model, which reading it back would put on this one.
        ReadBack(null, CellTextures(ids, atlas));
        InstanceElements(ids);
        SetSuitElement(dna[^1]);
    }

    /// <summary>Dresses the model with an atlas picture that is already composed (the avatar renderer).</summary>
    public void SetDNAAvatar(string? dna, Texture? atlasPicture)
    {
        if (string.IsNullOrEmpty(dna) || atlasPicture is null) return;
        if (Db?.Value?.GetElements(dna) is not { } ids) return;
        Material shared = GetMatRT();
        // The picture the avatar model wore before was its own copy: it serves the next fighter.
        if (shared.MainTexture is { } worn && !ReferenceEquals(worn, atlasPicture) && !ReferenceEquals(worn, texture)) AtlasTexturePool.Of(Runtime).Give(worn);
        shared.MainTexture = atlasPicture;
        InstanceElements(ids);
        SetSuitElement(dna[^1]);
    }

    /// <summary>The code of the model as dressed now (the suit letter "A" when the suit letter was not a code letter).</summary>
    public string GetDNA()
    {
        var ids = new List<string?>(elements.Count);
        for (int k = 0; k < elements.Count; k++)
        {
            int index = Math.Clamp(elements[k].typeIndex, 0, CharacterUtils.ENCODE.Length - 1);
            ids.Add(Db?.GetElement(k)?.GetIdFromEncodingChar(CharacterUtils.Index2Char(index)) ?? "");
        }

        string parts = Db?.Value?.GetDNA(ids) ?? "A";
        int suit = elementSuit.typeIndex is >= 0 and < 25 ? elementSuit.typeIndex : 0;
        return parts + CharacterUtils.Index2Char(suit);
    }

    /// <summary>Replaces every part model with those of <paramref name="ids"/> (one type id per slot).</summary>
    public void InstanceElements(IReadOnlyList<string> ids)
    {
        Refresh();
        Material shared = GetMatRT();
        int n = Math.Min(elements.Count, ids.Count);
        for (int k = 0; k < n; k++)
        {
            ElementInfo e = elements[k];
            e.SetInfo(Db!, k, ids[k]);
            // Nobody sees the fighter: its part models (hats, hair, glasses: meshes on its bones, no
            // rules) are not made, the slots still say what it wears.
            if (Runtime.Unwatched) continue;
            e.parent ??= FindBone(e.bone);
            e.InstanceElement(shared);
        }
    }

    /// <summary>Puts the suit material that letter <paramref name="c"/> names on the body (a letter outside the alphabet gives the first).</summary>
    public void SetSuitElement(char c)
    {
        elementSuit.typeIndex = CharacterUtils.Char2Index(c);
        string path = Db?.GetPathMaterial(c) ?? "";
        Material? suit = Runtime.Materials.Load(path);
        SkinnedBody? body = skRenderer ??= GetComponent<SkinnedBody>();
        if (suit is not null && body is not null) body.SharedMaterial = suit;
    }

    /// <summary>Asks <paramref name="atlas"/> for the atlas of <paramref name="ids"/>; <see cref="SetTextureElements"/> receives it.</summary>
    public void SetRenderTexture(IReadOnlyList<string> ids, AtlasRT? atlas)
    {
        Texture?[] cells = CellTextures(ids, atlas);
        if (atlas is null)
        {
            // No atlas in this scene: compose here, so the dressing still finishes.
            ReadBack(null, cells);
            return;
        }

        // Only the latest request's picture counts: one still queued for an earlier code is dropped.
        int request = ++_requests;
        atlas.AddRTParam(cells, rt =>
        {
            if (request == _requests) SetTextureElements(rt);
        });
    }

    /// <summary>Copies the composed atlas into <see cref="texture"/>, which the shared material shows.</summary>
    public void SetTextureElements(RenderTexture renderTexture) => ReadBack(renderTexture, null);

    /// <summary>Destroys every part model.</summary>
    public void Refresh()
    {
        foreach (ElementInfo e in elements) e.Refresh();
    }

    /// <summary>Takes off the parts of every other slot of group <paramref name="group"/> (slot <paramref name="index"/> keeps its own).</summary>
    public void ResetIndex(int group, int index)
    {
        for (int k = 0; k < elements.Count; k++)
            if (k != index) elements[k].ResetIndexGroup(group);
    }

    /// <summary>This model's copy of the part material, made on first use.</summary>
    public Material GetMatRT() => _matRT ??= matRTTemplate?.Clone() ?? new Material("CharacterParts");

    protected override void OnCopied(Component source)
    {
        // Slots hold per-model state (the parts made, the bones): each copy has its own.
        elements = elements.Select(e => e.CloneForModel()).ToList();
        elementSuit = elementSuit.CloneForModel();
        texture = null;
        _matRT = null;
        _dressing = null;
        isInstanceElement = false;
    }

    // The fighter is gone: its atlas picture serves the next one.
    protected override void OnDestroy()
    {
        if (texture is not null && !GameObject.IsTemplate) AtlasTexturePool.Of(Runtime).Give(texture);
        texture = null;
    }

    private CharacterDBAsset? Db
    {
        get
        {
            if (db is null) Log.Warning($"CharacterCustomizer on <{GameObject.Name}> has no element database; the model is not dressed");
            return db;
        }
    }

    private IEnumerator Dressing(string? code, AtlasRT? atlas, Action<string>? callBack)
    {
        if (string.IsNullOrEmpty(code) || Db?.Value?.GetElements(code) is not { } ids) yield break;
        isInstanceElement = false;
        SetRenderTexture(ids, atlas);
        while (!isInstanceElement) yield return Wait.EndOfFrame;

        CharacterAvatar? avatar = atlas?.charAvatar;
        if (avatar is null || CharacterAvatar.IsAvatarExist(Runtime.Paths, code)) callBack?.Invoke(code);
        // The avatar gets its own copy of the picture: this model's texture changes with its next code.
        else avatar.AddAvatarInfo(code, avatar.CanRender ? CopyForAvatar(code) : null, callBack);

        InstanceElements(ids);
        SetSuitElement(code[^1]);
        _dressing = null;
    }

    // The avatar's own copy of this model's atlas picture (this model's changes with its next code),
    // taken from the pool rather than made anew: 4 MB a fighter otherwise.
    private Texture CopyForAvatar(string code)
    {
        Texture copy = AtlasTexturePool.Of(Runtime).Take(texture!.Width, texture.Height, "Atlas " + code);
        Buffer.BlockCopy(texture.Image.Pixels, 0, copy.Image.Pixels, 0, texture.Image.Pixels.Length);
        copy.MarkChanged();
        return copy;
    }

    private Texture?[] CellTextures(IReadOnlyList<string> ids, AtlasRT? atlas)
    {
        var cells = new Texture?[Math.Max(atlas?.listMeshRender.Length ?? 0, AtlasLayout.Positions)];
        int n = Math.Min(elements.Count, ids.Count);
        for (int k = 0; k < n; k++)
        {
            ElementInfo e = elements[k];
            e.SetInfo(Db!, k, ids[k]);
            if (e.path is null) continue;
            int cell = Db!.GetPositionAtlas(k);
            // Nobody sees the fighter: its atlas is never composed, so its parts' pictures are not decoded.
            if ((uint)cell < (uint)cells.Length && !Runtime.Unwatched) cells[cell] = Runtime.Textures.Load(e.path);
        }

        return cells;
    }

    private void ReadBack(RenderTexture? renderTexture, Texture?[]? cells)
    {
        int width = renderTexture?.Width ?? AtlasLayout.Size, height = renderTexture?.Height ?? AtlasLayout.Size;
        // Nobody sees the fighter: its picture is never composed, and one blank pixel stands in for the
        // 4 MB picture every game of a simulation would otherwise make for each of its fighters.
        if (Runtime.Unwatched) width = height = 1;
        texture ??= AtlasTexturePool.Of(Runtime).Take(width, height, "CharacterAtlas " + GameObject.Name);
        if (Runtime.Unwatched)
        {
            // Nobody sees the fighter: the picture is not composed, the dressing finishes all the same.
        }
        else if (cells is not null)
        {
            AtlasLayout.Blit(cells, texture.Image);
            texture.MarkChanged();
        }
        else if (renderTexture is { IsDrawn: false, SoftwarePicture: { } composed } && composed.Width == texture.Width && composed.Height == texture.Height)
        {
            // Composed on the processor: copy it straight in (no picture of 4 MB made per dressing).
            Buffer.BlockCopy(composed.Pixels, 0, texture.Image.Pixels, 0, composed.Pixels.Length);
            texture.MarkChanged();
        }
        else if (renderTexture is not null && renderTexture.Width == texture.Width && renderTexture.Height == texture.Height)
        {
            // Straight into this model's picture: no picture of 4 MB is made per dressing.
            if (renderTexture.ReadPixelsInto(texture.Image)) texture.MarkChanged();
        }
        else if (renderTexture?.ReadPixels() is { } picture)
        {
            texture.SetImage(picture);
        }

        GetMatRT().MainTexture = texture;
        isInstanceElement = true;
    }

    private Transform? FindBone(string bone) =>
        bone.Length == 0 ? null : string.Equals(Transform.Name, bone, StringComparison.Ordinal) ? Transform : Transform.FindDeep(bone);
}
