using Strikeline.Platform.Core;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>Keeps a pickup at its place: a fresh copy of <see cref="Template"/> <see cref="Delay"/> seconds after the last one was taken.</summary>
public sealed class PickupSpawner : Component
{
    public SceneObject? Template;
    public float Delay = 20f;
    [NotCopied] private SceneObject? _current;
    [NotCopied] private float _due;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame()
    {
        if (_current != null && !_current.IsDestroyed) { return; }
        if (_current != null) { _current = null; _due = Clock.GameTimeF + Delay; return; }
        if (Clock.GameTimeF >= _due) { Place(); }
    }

    private void Place()
    {
        if (Template == null) { return; }
        _current = Spawn(Template, Transform.Position, Transform.Rotation);
    }
}
