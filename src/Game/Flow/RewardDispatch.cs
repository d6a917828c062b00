using Strikeline.Game.Store;
using Strikeline.Platform.Core;

namespace Strikeline.Game.Flow;

/// <summary>
/// Where a rewarded video's reward goes once the video has run to the end: the cash reward, the
/// store's try of a weapon, or the level's continue. Every component that shows a rewarded video
/// first sets <see cref="menuManager.isAdforCash"/> and <see cref="menuManager.IstryGun"/> for its
/// purpose (cash: true/false; try: false/true; continue: false/false).
/// </summary>
public static class RewardDispatch
{
    private static readonly EngineLocal<Action?> ContinueSlot = new();

    /// <summary>The level's continue action; the level manager registers it while a level runs (each engine has its own).</summary>
    public static Action? ContinueLevel { get => ContinueSlot.Value; set => ContinueSlot.Value = value; }

    /// <summary>Cached so that showing a video never allocates a delegate.</summary>
    public static readonly Action Granted = () => Grant();

    public static RewardRoute Grant()
    {
        var m = menuManager.instance;
        var route = MenuRules.RouteReward(m?.isAdforCash ?? false, m?.IstryGun ?? false);
        switch (route)
        {
            case RewardRoute.Cash:
                m!.cashRewarded();
                break;
            case RewardRoute.TryGun:
                weaponStore.instance?.tryGunOnVideo();
                break;
            default:
                ContinueLevel?.Invoke();
                break;
        }
        return route;
    }
}
