/*
 * Names the game's sounds and gives callers one static method per event, so they need not know the
 * clip or its flags. Each method passes a Sound, a priority flag and a multi-play flag through
 * Play to the scene's SoundManager instance, which finds the clip and a channel. Only Play_Win
 * keeps state, a static counter that picks between two clips.
 */
namespace Roostwick;

public sealed partial class SoundManager
{
    /// <summary>Every sound of the game; a clip is found by its member's name.</summary>
    public enum Sound
    {
        /// <summary>
        /// Renaming a member changes the clip name looked up, and a name without a clip plays
        /// nothing. TOTAL is an end marker that play refuses.
        /// </summary>
        btn_cancel, btn_close, btn_ok, btn_pop, btn_pop_short, btn_tapclick, block_fit,
        blocksnap_1, blocksnap_2, blocksnap_3, blocksnap_4, NextTurn, CatchGirl, shootChicken,
        takeovictorysound, takeovictorysound2, takeodeath, Poop, EggCrack1, HenStrike, TOTAL,
    }

    private static void Play(Sound id, bool priority, bool mutiPlay) => Instance.play(id, priority, mutiPlay);

    public static void Play_Click() => Play(Sound.btn_tapclick, false, true);
    public static void Play_Cancel() => Play(Sound.btn_cancel, false, true);
    public static void Play_Pop() => Play(Sound.btn_pop, false, true);
    public static void Play_Shot() => Play(Sound.shootChicken, false, true);
    public static void Play_BulletWall() => Play(Sound.blocksnap_2, false, true);
    public static void Play_BulletEnd() => Play(Sound.blocksnap_3, false, true);
    public static void Play_NinjaDie() => Play(Sound.Poop, false, true);
    public static void Play_CatchGirl() => Play(Sound.CatchGirl, false, true);
    public static void Play_takeGirl() => Play(Sound.CatchGirl, true, true);
    public static void Play_BtnNextTurn() => Play(Sound.block_fit, false, true);
    public static void Play_NextTurn() => Play(Sound.NextTurn, false, true);
    /// <summary>
    /// Without multi-play the channel search may settle on a channel already playing this clip and
    /// restart it there.
    /// </summary>
    public static void Play_HenStrike() => Play(Sound.HenStrike, true, false);
    public static void Play_Lose() => Play(Sound.takeodeath, true, true);
    public static void Play_EggCrack1() => Play(Sound.EggCrack1, true, true);

    /// <summary>The two victory sounds alternate; the first call of the app plays the second one.</summary>
    public static void Play_Win()
    {
        counttakeovictorysound++;
        Play(counttakeovictorysound % 2 == 1 ? Sound.takeovictorysound2 : Sound.takeovictorysound, true, false);
    }
}
