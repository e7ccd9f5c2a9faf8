using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>A platform that cracks under the hero ("Crack"), breaks up a second later ("FullCrack") and is gone 0.4 s after that.</summary>
public class PlatformGravity : Behaviour, IControllerContact
{
    public const float CrackTime = 1f, FullCrackTime = .4f;

    bool cracking;

    /// <summary>The hero's controller tells the platform it landed on it; the first landing seals its fate.</summary>
    public void ControllerEnter2D(CharacterController2D controller)
    {
        if (cracking || controller.GetComponent<Player>() == null) return;
        cracking = true;
        StartCoroutine(Crack());
    }

    IEnumerator Crack()
    {
        var animator = GetComponentInChildren<Animator>();
        CommonAnimator.SetAnimatorTrigger(animator, "Crack");
        yield return new WaitForSeconds(CrackTime);
        CommonAnimator.SetAnimatorTrigger(animator, "FullCrack");
        yield return new WaitForSeconds(FullCrackTime);
        GameObject.Destroy(GameObject);
    }
}
