namespace Throngburg.Game.Framework;

/// <summary>Marks a skill handler with the skill kinds it serves.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class SkillFuncHandlerAttribute(int inSkillFuncType, params int[] inAddFuncTypeList)
    : Attribute, IIdentifierAttribute<int>
{
    public int SkillFuncType { get; } = inSkillFuncType;

    public int[] AddFuncTypeList { get; } = inAddFuncTypeList;

    public int ID => SkillFuncType;

    public int[] AdditionalIdList => AddFuncTypeList;
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class SkillFuncHandlerClassAttribute : Attribute;

/// <summary>A display name for an edited field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FriendlyName(string InDisplayName) : Attribute
{
    public string friendlyName { get; set; } = InDisplayName;
}

/// <summary>Shows an edited field without letting it change.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute;
