using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Turns a pickup's model slowly and bobs it, so it reads as something to take.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 70f;
    [NotCopied] private Vector3 _rest;
    [NotCopied] private bool _known;

    protected override void OnFrame()
    {
        if (!_known) { _rest = Transform.LocalPosition; _known = true; }
        Transform.Rotate(0f, DegreesPerSecond * Clock.FrameTime, 0f);
        Transform.LocalPosition = _rest + new Vector3(0f, 0.08f * MathF.Sin(Clock.GameTimeF * 2.5f), 0f);
    }
}
