using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Keeps a pickup at its place: a fresh copy of <see cref="template"/> <see cref="delay"/> seconds after the last one was taken.</summary>
public sealed class PickupSpawner : Component
{
    public SceneObject? template;
    public float delay = 20f;
    [NotCopied] private SceneObject? _current;
    [NotCopied] private float _due;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame()
    {
        if (_current != null && !_current.IsDestroyed) { return; }
        if (_current != null) { _current = null; _due = Clock.GameTime + delay; return; }
        if (Clock.GameTime >= _due) { Place(); }
    }

    private void Place()
    {
        if (template == null) { return; }
        _current = Spawn(template, Transform.Position, Transform.Rotation);
    }
}
