namespace Showdown.Game.Variables;

/// <summary>A class-valued asset seen without its record type (for wiring member tables).</summary>
public interface IClassAsset
{
    /// <summary>The record type the asset holds.</summary>
    Type RecordType { get; }

    /// <summary>The member table.</summary>
    VClass.ClassInfo info { get; }

    /// <summary>Makes <paramref name="child"/> mirror the field <paramref name="fieldName"/> and copies the field into it.</summary>
    void AddMember(string fieldName, VAsset child);
}

/// <summary>
/// A record-valued asset whose fields can be mirrored into scalar child assets: a new record flows
/// out into the children (after the record's own listeners ran), and a child's change flows back into
/// the record and is announced as a change of the record.
/// </summary>
public class VClassAssetT<T> : VAssetT<T>, IParentAsset, IClassAsset where T : class
{
    private VClass.ClassInfo _info = new();

    /// <summary>The member table, set with the game data.</summary>
    public VClass.ClassInfo info
    {
        get => _info;
        set => _info = value ?? new VClass.ClassInfo();
    }

    public Type RecordType => typeof(T);

    /// <summary>The <see cref="VAssetT{T}"/> behaviour; a taken value is then copied into the children.</summary>
    public override bool SetValue(T v, bool check4Changes = true, bool bubble = true)
    {
        if (!base.SetValue(v, check4Changes, bubble)) return false;
        CopyChangesToChildren();
        return true;
    }

    /// <summary>Stores the starting record and mirrors it into the children, announcing nothing of the record.</summary>
    public override void InitValue(T value)
    {
        base.InitValue(value);
        CopyChangesToChildren();
    }

    /// <summary>Copies every mirrored field into its child asset; children that differ announce their own change.</summary>
    public virtual void CopyChangesToChildren() => _info.CopyValueToChildrenAssets(_value, typeof(T));

    /// <summary>Writes the child's value into the field it mirrors, then announces the record's change.</summary>
    public virtual void OnChildAssetChange(VAsset child)
    {
        VClass.MemberInfo? member = _info.GetMember(child);
        if (member is null) return;
        member.CopyAssetValue2Class(_value);
        TriggerChange(true);
    }

    /// <inheritdoc />
    public void AddMember(string fieldName, VAsset child)
    {
        ArgumentNullException.ThrowIfNull(child);
        var member = new VClass.MemberInfo { fieldName = fieldName, asset = child };
        _info.memberInfos.Add(member);
        _info.memberDict = null;
        child.parent = this;
        member.CopyClassValue2Asset(_value, typeof(T));
        member.status = member.info is null ? MemberStatus.InValid : MemberStatus.Valid;
    }
}
