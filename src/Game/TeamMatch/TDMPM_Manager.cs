#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// The pre-match count-down: while <see cref="timeRemaining"/> runs down everyone spawned stands
/// frozen under a grey camera with the HUD hidden, ticking at 3, 2 and 1. Then the soldiers wake,
/// the player gets his respawn protection, the HUD comes back and the battle sound starts.
/// </summary>
public sealed class TDMPM_Manager : Component
{
    private static readonly EngineLocal<TDMPM_Manager?> InstanceSlot = new();
    /// <summary>The one of the engine running on this thread (each engine has its own).</summary>
    public static TDMPM_Manager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public readonly List<SceneObject> enemyTeamPM = new();
    public readonly List<SceneObject> playerTeamPM = new();
    public bool IsPreMatch;
    public SceneObject? teamDeathMnangerObj;
    public float timeRemaining = 5f;
    public UiText? counterText;
    public Camera? cemeraGray;
    public SoundClip? letsGosound;
    public SoundSource? warsounds;
    public bool temp;
    public SoundSource? audioSource;
    public SoundClip?[] tickClip = new SoundClip?[3];

    [NotCopied] private int _shown = int.MinValue;

    protected override void OnEnabled()
    {
        instance = this;
        IsPreMatch = true;
    }

    protected override void OnFrame()
    {
        if (timeRemaining > 0f)
        {
            timeRemaining -= Clock.FrameTime;
            int shown = (int)MathF.Round(MathF.Max(0f, timeRemaining));
            if (shown != _shown && counterText != null) { counterText.SetNumber(shown); _shown = shown; }
            if (timeRemaining is >= 2.94f and <= 3f) { audioSource?.PlayOnce(tickClip[0]); }
            else if (timeRemaining is >= 1.94f and <= 2f) { audioSource?.PlayOnce(tickClip[1]); }
            else if (timeRemaining is >= 0.94f and <= 1f) { audioSource?.PlayOnce(tickClip[2]); }
            return;
        }
        if (temp) { return; }
        temp = true;
        onpreMatchStart();
    }

    public void onpreMatchStart()
    {
        IsPreMatch = false;
        var manager = teamDeathMnanger.instance;
        if (manager != null && manager.playerTeam.Length > 0 && manager.playerTeam[^1].gameobject is { } player)
        {
            OnRespawnTransparent.instance?.PlayerProtect(player);
        }
        foreach (var s in enemyTeamPM)
        {
            if (s.IsDestroyed) { continue; }
            s.GetComponent<SoldierBrain>().SetEnabledSafe(true);
            s.GetComponent<SoldierTarget>().SetEnabledSafe(false);
            if (s.GetComponent<SoldierHealth>() is { } h) { h.CanDamage = true; }
            s.GetComponent<SoldierGun>().SetEnabledSafe(true);
        }
        for (int i = 0; i < playerTeamPM.Count; i++)
        {
            var s = playerTeamPM[i];
            if (!s.IsDestroyed)
            {
                s.GetComponent<SoldierBrain>().SetEnabledSafe(true);
                if (s.GetComponent<SoldierHealth>() is { } h) { h.CanDamage = true; }
                s.GetComponent<SoldierGun>().SetEnabledSafe(true);
            }
            if (i < enemyTeamPM.Count && !enemyTeamPM[i].IsDestroyed) { enemyTeamPM[i].GetComponent<SoldierTarget>().SetEnabledSafe(true); }
        }
        // Pairing by index leaves the red soldiers beyond the number of green mates untargetable by
        // every green soldier until they first die; wake those too.
        for (int i = playerTeamPM.Count; i < enemyTeamPM.Count; i++)
        {
            if (!enemyTeamPM[i].IsDestroyed) { enemyTeamPM[i].GetComponent<SoldierTarget>().SetEnabledSafe(true); }
        }
        counterText?.Owner.SetActive(false);
        if (cemeraGray != null) { cemeraGray.GreyScale = false; }
        manager?.ShowPlay(true);
        audioSource?.PlayOnce(letsGosound);
        warsounds?.Play();
    }
}
