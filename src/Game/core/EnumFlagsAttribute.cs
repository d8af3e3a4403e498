namespace Qalmarch.Game.Core;

/// <summary>Marks a flag-enumeration field to be edited as a set of flags; changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
