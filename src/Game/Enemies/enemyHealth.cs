using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.Kits.FirstPerson;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.Enemies;

/// <summary>
/// The floating health bar over an enemy: it faces the main camera, its fill follows the receiver's hit
/// points (at most twice the full bar per second), and it goes once the enemy is dead.
/// </summary>
public sealed class enemyHealth : Component
{
    public float totalHealth;
    /// <summary>The bar's fill, scaled along x from the left end.</summary>
    public Transform? fill;
    public Transform? helathforNight;
    /// <summary>The shown fraction, 0..1.</summary>
    public float fillAmount = 1f;

    [NotCopied] private CharacterDamage? _receiver;
    [NotCopied] private Vector3 _fullScale;
    [NotCopied] private float _fullX;

    protected override void OnCreate()
    {
        if (fill != null)
        {
            _fullScale = fill.LocalScale;
            _fullX = fill.LocalPosition.X;
        }
    }

    protected override void OnEnabled()
    {
        _receiver = Transform.Root.Owner.GetComponent<CharacterDamage>();
        totalHealth = _receiver?.hitPoints ?? 0f;
        fillAmount = 1f;
        Apply();
    }

    /// <summary>Starts afresh for a soldier revived with <paramref name="hitPoints"/>.</summary>
    public void Restart(float hitPoints)
    {
        totalHealth = hitPoints;
        fillAmount = 1f;
        Owner.SetActive(true);
        Apply();
    }

    protected override void OnFrame()
    {
        if (_receiver == null || totalHealth <= 0f) { return; }
        float f = _receiver.hitPoints / totalHealth;
        if (f <= 0f)
        {
            // Hidden rather than destroyed: the soldier goes back to its pool.
            Owner.SetActive(false);
            return;
        }
        fillAmount = MathUtil.MoveTowards(fillAmount, f, 2f * Clock.FrameTime);
        Apply();
        var cam = Camera.Main(Engine);
        if (cam != null)
        {
            var to = cam.Transform.Position - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) { Transform.Rotation = MathUtil.LookRotation(-Vector3.Normalize(to)); }
        }
    }

    private void Apply()
    {
        if (fill == null || _fullScale.X <= 0f) { return; }
        float k = Math.Clamp(fillAmount, 0f, 1f);
        fill.LocalScale = _fullScale with { X = _fullScale.X * k };
        fill.LocalPosition = fill.LocalPosition with { X = _fullX - _fullScale.X * (1f - k) * 0.5f };
    }
}
