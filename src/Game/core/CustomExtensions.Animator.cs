using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

public static partial class CustomExtensions
{
    /// <summary>Puts every float, integer and bool parameter back to its default, in parameter order; triggers
    /// stay as they are. Does nothing to a missing or uninitialised animator, or one without parameters.</summary>
    public static void ResetAnimator(this Animator? animator)
    {
        if (animator.IsMissing() || !animator.IsInitialized || animator.ParameterCount == 0) return;
        foreach (var parameter in animator.Parameters)
        {
            switch (parameter.Type)
            {
                case AnimatorControllerParameterType.Float:
                    animator.SetFloat(parameter.NameHash, parameter.DefaultFloat);
                    break;
                case AnimatorControllerParameterType.Int:
                    animator.SetInteger(parameter.NameHash, parameter.DefaultInt);
                    break;
                case AnimatorControllerParameterType.Bool:
                    animator.SetBool(parameter.NameHash, parameter.DefaultBool);
                    break;
            }
        }
    }
}
