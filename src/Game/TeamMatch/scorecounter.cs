#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch;

/// <summary>
/// Counts the team scores up on the result panel in unscaled time (the match ends at time scale 0):
/// green first, each frame by at most a thirtieth of its target, ticking at most every
/// <see cref="tickduration"/>; then red. A score of 0 completes at once.
/// </summary>
public sealed class scorecounter : Component
{
    public int greenTeamScore, redTeamScore;
    public bool isgreen, isred;
    public float tempScore, tempScore1, temptickcount, tickduration = 0.05f;
    public SoundSource? audioSource;
    public SoundClip? tickClip;

    protected override void OnFirstFrame()
    {
        tempScore = tempScore1 = temptickcount = 0f;
        var m = teamDeathMnanger.instance;
        if (m != null)
        {
            greenTeamScore = m.greenTeamScore;
            redTeamScore = m.redTeamScore;
        }
    }

    public void greenTeamScoreCounter() => isgreen = true;

    public void redTeamScoreCounter() => isred = true;

    protected override void OnFrame()
    {
        var m = teamDeathMnanger.instance;
        if (isgreen)
        {
            Tick();
            tempScore = MatchRules.CountUpStep(tempScore, greenTeamScore);
            m?.greenTeamScoretxt?.SetNumber((long)MathF.Round(tempScore));
            if (tempScore >= greenTeamScore)
            {
                isgreen = false;
                isred = true;
            }
        }
        if (isred)
        {
            Tick();
            tempScore1 = MatchRules.CountUpStep(tempScore1, redTeamScore);
            m?.redTeamScoretxt?.SetNumber((long)MathF.Round(tempScore1));
            if (tempScore1 >= redTeamScore) { isred = false; }
        }
    }

    private void Tick()
    {
        float now = Clock.RealTimeF;
        if (now <= temptickcount) { return; }
        temptickcount = now + tickduration;
        audioSource?.PlayOnce(tickClip);
    }
}
