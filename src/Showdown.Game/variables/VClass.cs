using System.Reflection;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>Set-up state of a mirrored member, kept with the game data; not consulted at run time.</summary>
public enum MemberStatus
{
    None = 0,
    Valid = 1,
    InValid = 2,
    Ignore = 3,
}

/// <summary>The member tables of class-valued assets: which record field each child asset mirrors.</summary>
public static class VClass
{
    /// <summary>Field lookup: any instance field of the record type, whatever its visibility (instance, public, non-public, flattened hierarchy).</summary>
    public const BindingFlags FLAG = (BindingFlags)116;

    /// <summary>The kind of child asset made for a field type.</summary>
    public static readonly IReadOnlyDictionary<Type, Type> typeMap = new Dictionary<Type, Type>
    {
        [typeof(bool)] = typeof(BoolAsset),
        [typeof(float)] = typeof(FloatAsset),
        [typeof(int)] = typeof(IntAsset),
        [typeof(string)] = typeof(StringAsset),

        // Colours are mirrored too, for the ambient and fog records of the scene.
        [typeof(Showdown.Engine.Core.Color)] = typeof(ColorAsset),
    };

    /// <summary>Makes the child asset of each kind in <see cref="typeMap"/>.</summary>
    public static readonly IReadOnlyDictionary<Type, Func<VAsset>> childFactories = new Dictionary<Type, Func<VAsset>>
    {
        [typeof(BoolAsset)] = () => new BoolAsset(),
        [typeof(FloatAsset)] = () => new FloatAsset(),
        [typeof(IntAsset)] = () => new IntAsset(),
        [typeof(StringAsset)] = () => new StringAsset(),
        [typeof(ColorAsset)] = () => new ColorAsset(),
    };

    /// <summary>The member table of one class-valued asset.</summary>
    public sealed class ClassInfo
    {
        /// <summary>The mirrored fields, in order.</summary>
        public readonly List<MemberInfo> memberInfos = new();

        /// <summary>Child asset name → member; built on first use.</summary>
        public Dictionary<string, MemberInfo>? memberDict;

        /// <summary>Builds <see cref="memberDict"/> anew; a second child with the same name is an error and is left out.</summary>
        public void RefreshMemberDict()
        {
            var dict = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            foreach (MemberInfo m in memberInfos)
            {
                if (m.asset is null) continue;
                if (!dict.TryAdd(m.asset.name, m))
                    Log.Error("Duplicate child asset <" + m.asset.name + "> in a member table; field <" + m.fieldName + "> is not mirrored");
            }

            memberDict = dict;
        }

        /// <summary>The member mirrored by <paramref name="childAsset"/> (by its name), or null.</summary>
        public MemberInfo? GetMember(VAsset childAsset)
        {
            if (memberDict is null) RefreshMemberDict();
            return memberDict!.TryGetValue(childAsset.name, out MemberInfo? m) ? m : null;
        }

        /// <summary>Copies every mirrored field of <paramref name="classObject"/> into its child asset, in order.</summary>
        public void CopyValueToChildrenAssets(object? classObject, Type classType)
        {
            if (memberDict is null) RefreshMemberDict();
            for (int i = 0; i < memberInfos.Count; i++) memberInfos[i].CopyClassValue2Asset(classObject, classType);
        }
    }

    /// <summary>One mirrored field: the field's name and the child asset that mirrors it.</summary>
    public sealed class MemberInfo
    {
        public string fieldName = "";
        public MemberStatus status;

        /// <summary>The child asset; its <see cref="VAsset.parent"/> is the class-valued asset.</summary>
        public VAsset? asset;

        /// <summary>The resolved field access, cached after the first successful lookup.</summary>
        public FieldAccessor? info;

        /// <summary>The field's accessor; a missing field logs a warning (again on each call) and gives null.</summary>
        [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Record types are the game's own; release builds root its assembly whole.")]
        public FieldAccessor? GetFieldInfo(Type classType)
        {
            if (info is not null) return info;
            FieldInfo? field = classType.GetField(fieldName, FLAG);
            if (field is null)
            {
                Log.Warning("Can not find Field <" + fieldName + "> in class: " + classType.Name);
                return null;
            }

            info = FieldAccessor.Create(field);
            return info;
        }

        /// <summary>Hands the field's value to the child asset (check for changes, no bubbling).</summary>
        public void CopyClassValue2Asset(object? classObject, Type classType)
        {
            if (classObject is null || asset is null) return;
            FieldAccessor? accessor = GetFieldInfo(classType);
            accessor?.CopyToAsset(classObject, asset);
        }

        /// <summary>Writes the child asset's value into the field of the record.</summary>
        public void CopyAssetValue2Class(object? classObject)
        {
            if (classObject is null || asset is null) return;
            FieldAccessor? accessor = GetFieldInfo(classObject.GetType());
            accessor?.CopyFromAsset(asset, classObject);
        }
    }
}
