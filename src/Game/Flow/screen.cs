#pragma warning disable CS8981 // the game's own lower-case component names are kept as they are

using System.Globalization;
using Strikeline.Platform.Core;
using Strikeline.Platform.Services;

namespace Strikeline.Game.Flow;

/// <summary>Saves a numbered screenshot every <see cref="tic"/> seconds under the configured path prefix.</summary>
public sealed class screen : Component
{
    public float tic = 0.25f;
    public float timer = 0.25f;
    public int i;
    public int supersize = 1;

    protected override void OnFirstFrame() => timer = tic;

    protected override void OnFrame()
    {
        if (timer <= 0f)
        {
            var path = ServiceHub.Of(Engine).Settings.ScreenshotPrefix + i.ToString(CultureInfo.InvariantCulture) + ".png";
            Presentation.Of(Engine).Screenshots.Add((path, Math.Max(1, supersize)));
            i++;
            timer += tic;
        }
        else
        {
            timer -= Clock.FrameTime;
        }
    }
}
