namespace Qalmarch.Game.Core;

/// <summary>The two managed calls: which ones a class allows, and which lists a behaviour has joined.</summary>
[Flags]
public enum EManagedBehaviourRestrictions : byte
{
    FIXED_UPDATE = 1,
    UPDATE = 2,
}
