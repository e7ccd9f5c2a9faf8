/*
 * Each setter scans the animator's parameter list on every call and writes only on a match, so
 * callers can pass a null animator or a name its controller lacks and nothing happens.
 */
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>Animation parameter setters that first check the controller has the parameter.</summary>
public static class CommonAnimator
{
    /// <summary>True at the first parameter, in declaration order, of that kind and exactly that name.</summary>
    public static bool HasParameterOfType(Animator? animator, string name, AnimatorParameterType type)
    {
        // This false for null is what lets the setters use animator! after the check.
        if (animator == null) return false;
        var ps = animator.Parameters;
        // A Float named "Off" does not satisfy a Bool request for "Off"; the scan goes on.
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].type == type && ps[i].name == name) return true;
        return false;
    }

    public static void UpdateAnimatorBool(Animator? animator, string name, bool value)
    {
        if (HasParameterOfType(animator, name, AnimatorParameterType.Bool)) animator!.SetBool(name, value);
    }

    public static void UpdateAnimatorFloat(Animator? animator, string name, float value)
    {
        if (HasParameterOfType(animator, name, AnimatorParameterType.Float)) animator!.SetFloat(name, value);
    }

    public static void UpdateAnimatorInteger(Animator? animator, string name, int value)
    {
        if (HasParameterOfType(animator, name, AnimatorParameterType.Int)) animator!.SetInteger(name, value);
    }

    public static void SetAnimatorTrigger(Animator? animator, string name)
    {
        // No value to pass: every matching call sets the trigger again.
        if (HasParameterOfType(animator, name, AnimatorParameterType.Trigger)) animator!.SetTrigger(name);
    }
}
