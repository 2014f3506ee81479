/*
 * Plays the old man's named animations for BoardControl's shots and walks; without an Animator the
 * calls do nothing.
 */
using Engine;

namespace Roostwick;

/// <summary>The shooter at the bottom.</summary>
public sealed class TheOldMan : Behaviour
{
    public Animator? anim;

    public void PlayAnim_shot() => anim?.Play("Attack");
    public void PlayAnim_Run() => anim?.Play("Run");
    public void PlayAnim_Idle() => anim?.Play("Idle");
}
